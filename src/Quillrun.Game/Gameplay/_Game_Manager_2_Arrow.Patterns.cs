using System.Collections;
using System.Numerics;
using Quillrun.Engine.Timing;

namespace Quillrun.Game.Gameplay;

/// <summary>The waves: the free pattern that opens every cycle and the sixteen scripted figures.</summary>
public partial class _Game_Manager_2_Arrow
{
    /// <summary>Opens every cycle: single arrows and bursts aimed at the player, quicker with each level.</summary>
    public IEnumerator Pattern_Free(int Lv)
    {
        if (Time.TimeScale == 0f)
        {
            yield return null;
        }

        var delay = FreeStartDelay(Lv);

        SpawnArrow_SetPosi(32);
        for (var round = 0; round < 2; round++)
        {
            for (var c = 0; c < 4; c++)
            {
                CreateArrow(SpawnArrow_GetRandomPosi(), c + 2, PlayerPosition, c * Rand.Range(-5f, 5f));
                for (var left = delay; left > 0f;)
                {
                    yield return delayTime(left, out left);
                }

                delay = ShrinkFreeDelay(delay, Lv);
            }

            int n;
            float v;
            float e;
            if (Lv <= 2)
            {
                (n, v, e) = (3, 4f, 2f);
            }
            else
            {
                var speed = Lv + 2;
                n = speed > 6 ? 4 : 3;
                v = MathF.Min(speed, 6);
                e = v - n + 1;
            }

            var turn = Rand.Range(0f, 360f);
            for (var pair = 0; pair < n; pair++)
            {
                for (var k = 0; k < 2; k++)
                {
                    CreateArrow(Turned(SpawnArrow_GetRandomPosi(), turn), v, PlayerPosition, (v - e) * Rand.Range(-5f, 5f));
                }

                v -= 1f;
            }

            for (var left = delay; left > 0f;)
            {
                yield return delayTime(left, out left);
            }

            delay = ShrinkFreeDelay(delay, Lv);
        }

        Number_Arrow_NextStage = (int)(0.25f * Number_Arrow_NextStage);
        while (Number_Arrow_NextStage < _Number_Arrow_Remain)
        {
            yield return null;
        }

        Pattern_Numbering();
    }

    /// <summary>The free pattern's first wait: 1.3 s at level 1, 0.05 s less a level, 1 s from level 6 on.</summary>
    public static float FreeStartDelay(int Lv)
    {
        var delay = 1.3f - (0.05f * (Lv - 1));
        return delay > 1.05f ? delay : 1f;
    }

    /// <summary>From level 6 on every wait of the free pattern is a little shorter than the last, down to 0.1 s.</summary>
    public static float ShrinkFreeDelay(float delay, int Lv) =>
        Lv >= 6 ? MathF.Max(delay * (1f - (0.03f * (Lv - 5))), 0.1f) : delay;

    /// <summary>The player's position now, in world space.</summary>
    private Vector3 PlayerPosition => data?.Player?.Transform.Position ?? FieldToWorld(Vector3.Zero);

    /// <summary>A world point turned about the field centre, counter-clockwise.</summary>
    private Vector3 Turned(Vector3 point, float degrees)
    {
        var centre = FieldToWorld(Vector3.Zero);
        var a = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(a);
        var d = point - centre;
        return centre + new Vector3((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos), 0f);
    }

    public IEnumerator Pattern1(int Lv) { yield break; }
    public IEnumerator Pattern2(int Lv) { yield break; }
    public IEnumerator Pattern3(int Lv) { yield break; }
    public IEnumerator Pattern4(int Lv) { yield break; }
    public IEnumerator Pattern5(int Lv) { yield break; }
    public IEnumerator Pattern6(int Lv) { yield break; }
    public IEnumerator Pattern7(int Lv) { yield break; }
    public IEnumerator Pattern8(int Lv) { yield break; }
    public IEnumerator Pattern9(int Lv) { yield break; }
    public IEnumerator Pattern10(int Lv) { yield break; }
    public IEnumerator Pattern11(int Lv) { yield break; }
    public IEnumerator Pattern12(int Lv) { yield break; }
    public IEnumerator Pattern13(int Lv) { yield break; }
    public IEnumerator Pattern14(int Lv) { yield break; }
    public IEnumerator Pattern15(int Lv) { yield break; }
    public IEnumerator Pattern16(int Lv) { yield break; }
}
