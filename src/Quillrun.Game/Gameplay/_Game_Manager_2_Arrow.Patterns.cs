using System.Collections;
using System.Numerics;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Arrow;

namespace Quillrun.Game.Gameplay;

/// <summary>The waves: the free pattern that opens every cycle and the sixteen scripted figures.</summary>
public partial class _Game_Manager_2_Arrow
{
    // Reused by every run so the patterns allocate nothing; only one pattern runs at a time. Room
    // for the most arrows one pattern prepares and the most streams.
    private readonly List<_Game_Arrow_1_Data> _prepared = new(LargestPatternWave);
    private readonly List<(Vector3 From, Vector3 Target)> _streams = new(MaxLevel + 1);

    /// <summary>Opens every cycle: single arrows and bursts aimed at the player, quicker with each level.</summary>
    private IEnumerator Pattern_Free(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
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
                    yield return Wait(delay);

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

                yield return Wait(delay);

                delay = ShrinkFreeDelay(delay, Lv);
            }

            Number_Arrow_NextStage = (int)(0.25f * Number_Arrow_NextStage);
            while (Number_Arrow_NextStage < _Number_Arrow_Remain)
            {
                yield return null;
            }

            Pattern_Numbering();
            yield return ReusableRoutine.EndOfRun;
        }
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
        return centre + Plane.Turn((point - centre) with { Z = 0f }, degrees);
    }

    /// <summary>Rotating spiral: Lv arms turning a 32nd of a turn per volley, the gaps closing up.</summary>
    private IEnumerator Pattern1(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            if (Lv > 5)
            {
                Lv = 5;
            }

            var start = Rand.Range(0, 32);
            var s = RandomSign();
            var interval = ((Lv - 1) * 0.0625f) + 0.05f;
            for (var k = 0; k < 32; k++)
            {
                if (k >= 1)
                {
                    yield return Wait(interval - ((k - 1) / 30f * 0.1f * (Lv - 1) * 0.25f));
                }

                var centre = FieldCentre;
                for (var i = 0; i < Lv; i++)
                {
                    CreateArrow(RingPoint(Distance, (360f / Lv * i) - (11.25f * (start + (s * k)))), 5f, centre, 0f);
                }
            }

            HandOver(Lv, 1);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Alternating rings: slow and fast rings in turn, each twice as dense as the last.</summary>
    private IEnumerator Pattern2(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            if (Lv > 5)
            {
                Lv = 5;
            }

            float angle;
            float b;
            if (Lv == 1)
            {
                angle = 0f;
                b = 0f;
            }
            else
            {
                angle = Rand.Range(0f, 360f);
                b = (Lv - 1) * 0.375f;
            }

            var v1 = 4.5f - b;
            var v2 = 4.5f + b;
            Ring(4, angle, 90f, v1);
            yield return Wait(0.8f);

            Ring(4, angle + 45f, 90f, v2);
            var interval = 0.8f - (0.05f * (Lv - 1));
            yield return Wait(interval);

            Ring(8, angle + 22.5f, 45f, v1);
            interval -= 0.05f * (Lv - 1);
            yield return Wait(interval);

            Ring(16, angle + 11.25f, 22.5f, v2);
            HandOver(Lv, 2);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Converging octets: eight arrows meet at a point that slides across the centre.</summary>
    private IEnumerator Pattern3(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            var axis = Rand.Range(0f, 360f);
            var t = 2.5f - (0.25f * (Lv - 1));
            var reach = 0.2f + (0.05f * (Lv - 1));
            for (var c = -3; c <= 3; c++)
            {
                if (c > -3)
                {
                    yield return Wait(0.6f - (0.1f * (Lv - 1)));
                }

                // A negative radius lies on the far side of the centre, so the point crosses it.
                var target = RingPoint(Distance * (c / 3f) * reach, axis);
                for (var i = 0; i < 8; i++)
                {
                    var from = RingPoint(Distance, axis + 22.5f + (45f * i));
                    CreateArrow(from, Vector3.Distance(from, target) / t, target, 0f);
                }
            }

            HandOver(Lv, 3);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Fan at the player: one spawn point per volley, the faster arrows in the middle.</summary>
    private IEnumerator Pattern4(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            for (var volley = 0; volley < 3; volley++)
            {
                if (volley > 0)
                {
                    yield return Wait(2f - (0.125f * (Lv - 1)));
                }

                var from = RingPoint(Distance, Rand.Range(0f, 360f));
                var target = PlayerPosition;
                var a = (5 - Lv) * 0.5f;
                var u = Lv < 4 ? 90f / (Lv + 4) : 15f;
                Fan(from, target, 6f - a, 0f);
                Fan(from, target, 5f - a, u);
                Fan(from, target, 4f - a, 2f * u);
                if (Lv >= 2)
                {
                    Fan(from, target, 3f - a, 3f * u);
                }

                if (Lv >= 3)
                {
                    Fan(from, target, 2f - a, 4f * u);
                }

                if (Lv >= 4)
                {
                    Fan(from, target, 4.5f - a, 0.5f * u);
                    Fan(from, target, 3.5f - a, 1.5f * u);
                    Fan(from, target, 2.5f - a, 2.5f * u);
                    Fan(from, target, 1.5f - a, 3.5f * u);
                }

                if (Lv >= 5)
                {
                    Fan(from, target, 4f - a, 0f);
                    Fan(from, target, 3f - a, u);
                    Fan(from, target, 2f - a, 2f * u);
                    Fan(from, target, 1f - a, 3f * u);
                }
            }

            HandOver(Lv, 4);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Sweeping fans: each round lays a fan edge to edge at the player, wider and faster by round.</summary>
    private IEnumerator Pattern5(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            for (var c = 0; c < 4; c++)
            {
                if (c > 0)
                {
                    yield return Wait(0.5f);
                }

                var from = RingPoint(Distance, Rand.Range(0f, 360f));
                var target = PlayerPosition;
                var n = (int)((c + 4) * (Lv - 1) * 0.25f) + 4;
                var half = 30f + (7.5f * (Lv - 1));
                var d = 2f * half / (n - 1);
                var s = RandomSign();
                var speed = 3.5f - (0.5f * (Lv - 1)) + (c / 3f * 0.5f * (Lv - 1));
                for (var i = 0; i < n; i++)
                {
                    if (i > 0)
                    {
                        yield return Wait(0.05f);
                    }

                    CreateArrow(from, speed, target, s * (half - (d * i)));
                }
            }

            HandOver(Lv, 5);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Closing arc: most of the ring closes on the player at once, leaving one gap to slip through.</summary>
    private IEnumerator Pattern6(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            var t = 1.5f;
            var g = 1.5f - (0.05f * (Lv - 1));
            var count = (2 * Lv) + 15;
            for (var round = 0; round < 4; round++)
            {
                var first = Rand.Range(0, 32);
                var target = PlayerPosition;
                for (var i = 0; i < count; i++)
                {
                    var from = RingPoint(Distance, 11.25f * (first + i));
                    CreateArrow(from, Vector3.Distance(from, target) / t, target, 0f);
                }

                if (round < 3)
                {
                    yield return Wait(t * g);

                    t -= (Lv - 1) / 30f;
                }
            }

            HandOver(Lv, 6);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Rotating stream: arrows from a turning source, all meeting on the player's spot together.</summary>
    private IEnumerator Pattern7(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            var rounds = Lv <= 2 ? 2 : 3;
            for (var c = 0; c < rounds; c++)
            {
                if (c >= 1)
                {
                    yield return Wait(1.5f - (0.3f * (c - 1)));
                }

                var first = Rand.Range(0, 16);
                var target = PlayerPosition;
                var s = RandomSign();
                var t = 1.5f - (0.25f * c);
                var interval = 0.1f - (c * 0.035f * Lv / 5f);
                var step = 360f / ((6 * c) + 16);
                var count = (9 * c) + 24;
                for (var a = 0; a < count; a++)
                {
                    if (a > 0)
                    {
                        yield return Wait(interval);
                    }

                    var from = RingPoint(Distance, step * s * (a + first));
                    CreateArrow(from, Vector3.Distance(from, target) / t, target, 0f);
                }
            }

            HandOver(Lv, 7);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Accumulating streams: every stage adds a source, and every source keeps firing at its mark.</summary>
    private IEnumerator Pattern8(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            _streams.Clear();
            for (var stage = 0; stage < Lv + 1; stage++)
            {
                _streams.Add((RingPoint(Distance, Rand.Range(0f, 360f)), PlayerPosition));
                for (var shot = 0; shot < 5; shot++)
                {
                    yield return Wait(0.3f);

                    for (var i = 0; i < _streams.Count; i++)
                    {
                        var (from, target) = _streams[i];
                        CreateArrow(from, 4f, target, 0f);
                    }
                }
            }

            _streams.Clear();
            HandOver(Lv, 8);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Jumping fans: each burst comes from well round the ring from the last.</summary>
    private IEnumerator Pattern9(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            var interval = (1.5f + (0.125f * (Lv - 1))) / (Lv + 1);
            var angle = Rand.Range(0f, 360f);
            for (var burst = 0; burst < Lv + 1; burst++)
            {
                if (burst > 0)
                {
                    yield return Wait(interval);
                }

                angle += Rand.Range(90f, 270f);
                if (angle >= 360f)
                {
                    angle -= 360f;
                }

                var from = RingPoint(Distance, angle);
                var centre = FieldCentre;
                for (var i = -4; i <= 4; i++)
                {
                    CreateArrow(from, 3f, centre, 18f * i);
                }
            }

            HandOver(Lv, 9);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Rings with a gap: a contiguous arc at the centre, longer each round.</summary>
    private IEnumerator Pattern10(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            for (var c = 0; c < 4; c++)
            {
                if (c >= 1)
                {
                    yield return Wait(2f - (0.125f * (c - 1) * (Lv - 1)));
                }

                var first = Rand.Range(0, 32);
                var count = (2 * (Lv + c)) + 9;
                var centre = FieldCentre;
                for (var i = 0; i < count; i++)
                {
                    CreateArrow(RingPoint(Distance, -11.25f * (first + i)), 3.5f, centre, 0f);
                }
            }

            HandOver(Lv, 10);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Graded spiral burst: one volley round the ring, each arrow slower than the one before.</summary>
    private IEnumerator Pattern11(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            var n = (3 * Lv) + 30;
            var start = Rand.Range(0f, 360f);
            var s = RandomSign();
            var centre = FieldCentre;
            for (var i = 0; i < n; i++)
            {
                CreateArrow(RingPoint(Distance, start + (s * 12f * i)), 6f / (((float)i / (n - 1) * 3f) + 1f), centre, 0f);
            }

            yield return null;
            HandOver(Lv, 11);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Multi-arm spiral: the arms turn step by step while their arrows speed up.</summary>
    private IEnumerator Pattern12(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            var s = RandomSign();
            var n = 11 - Lv;
            var m = Lv + 1;
            var first = Rand.Range(0, n);
            var step = 360f / (m * (n + 1));
            for (var k = 0; k < n; k++)
            {
                if (k > 0)
                {
                    yield return Wait(0.05f);
                }

                var speed = 6f / (((float)k / (n - 1) * -3f) + 4f);
                var centre = FieldCentre;
                for (var j = 0; j < m; j++)
                {
                    CreateArrow(RingPoint(Distance, (((s * k) + first) * step) + (j * 360f / m)), speed, centre, 0f);
                }
            }

            HandOver(Lv, 12);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Prepared fans: every fan round the ring is aimed first, then all of them leave in one frame.</summary>
    private IEnumerator Pattern13(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            _prepared.Clear();
            var total = (10 * Lv) + 30;
            var every = (total / 30) + 2;
            var first = Rand.Range(0, 20);
            var spread = 30f - (2.5f * (Lv - 1));
            var timer = 0f;
            var centre = FieldCentre;
            for (var p = 0; p < (2 * Lv) + 6; p++)
            {
                var from = RingPoint(Distance, 18f * (p + first));
                for (var a = -2; a <= 2; a++)
                {
                    _prepared.Add(CreateArrow_Ready(from, 3f, centre, spread * a));

                    // Preparing is spread over frames; the frames spent count toward the half-second lead.
                    if (_prepared.Count % every == 0)
                    {
                        yield return null;
                        timer += Time.DeltaTime;
                    }
                }
            }

            yield return Wait(0.5f - timer);

            for (var i = 0; i < _prepared.Count; i++)
            {
                _prepared[i]._IsStart();
            }

            _prepared.Clear();
            HandOver(Lv, 13);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Wandering triple stream: a source that walks round the ring, turning back now and then.</summary>
    private IEnumerator Pattern14(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            _prepared.Clear();
            var total = (int)(((0.2f * Lv) + 0.5f) * 32f) * 3;
            var n = total / 3;
            var every = (total / 30) + 2;
            var s = RandomSign();
            var run = Rand.Range(1, 10);
            var angle = Rand.Range(0f, 360f);
            var timer = 0f;
            var centre = FieldCentre;
            for (var k = 0; k < n; k++)
            {
                if (run == 0)
                {
                    s = -s;
                    run = Rand.Range(1, 10);
                }

                angle += 11.25f * s;
                run--;
                var share = (float)k / n;
                var speed = 4f + ((Lv - 1) * share);
                var spread = 45f - (6.25f * (Lv - 1) * share);
                var from = RingPoint(Distance, angle);
                for (var a = -1; a <= 1; a++)
                {
                    _prepared.Add(CreateArrow_Ready(from, speed, centre, spread * a));
                    if (_prepared.Count % every == 0)
                    {
                        yield return null;
                        timer += Time.DeltaTime;
                    }
                }
            }

            yield return Wait(0.5f - timer);

            var interval = 0.2f;
            for (var i = 0; i < _prepared.Count; i += 3)
            {
                interval -= 1f / n * 0.0375f * (Lv - 1);
                yield return Wait(interval);

                for (var j = i; j < i + 3 && j < _prepared.Count; j++)
                {
                    _prepared[j]._IsStart();
                }
            }

            _prepared.Clear();
            HandOver(Lv, 14);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Three fans of rising speed: from three sources a third of a turn apart, a long pause between sources.</summary>
    private IEnumerator Pattern15(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            _prepared.Clear();
            const int every = 6;
            var angle = Rand.Range(0f, 360f);
            var timer = 0f;
            var centre = FieldCentre;
            for (var q = 0; q < 3; q++)
            {
                var from = RingPoint(Distance, angle - (120f * q));
                for (var b = -4; b <= 4; b++)
                {
                    var speed = ((b + 4) * (1f + (0.5f * (Lv - 1))) / 3f) + 2f;
                    var d = (4f + (4.5f * q)) * b;
                    for (var a = -2; a <= 2; a++)
                    {
                        _prepared.Add(CreateArrow_Ready(from, speed, centre, d + (30f * a)));
                        if (_prepared.Count % every == 0)
                        {
                            yield return null;
                            timer += Time.DeltaTime;
                        }
                    }
                }
            }

            yield return Wait(0.5f - timer);

            for (var x = 0; x < _prepared.Count; x++)
            {
                var wait = x == 0 ? 0.03f
                    : x % 45 == 0 ? 3f - (0.375f * (Lv - 1))
                    : x % 5 == 0 ? 0.03f
                    : 0f;
                yield return Wait(wait);

                _prepared[x]._IsStart();
            }

            _prepared.Clear();
            HandOver(Lv, 15);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>Swirling rings: a full ring aimed past a point that drifts outward each round.</summary>
    private IEnumerator Pattern16(ReusableRoutine routine)
    {
        while (true)
        {
            var Lv = routine.Argument;
            var offset = 30f - (5f * (Lv - 1));
            var travel = 2f - (0.25f * (Lv - 1));
            for (var r = 0; r < 4; r++)
            {
                if (r >= 1)
                {
                    yield return Wait(3f - (0.25f * (Lv - 1)));
                }

                var direction = Rand.Range(0f, 360f);
                var target = RingPoint(Rand.Range((float)r, r + 1f), direction);
                for (var i = 0; i < 24; i++)
                {
                    var from = RingPoint(Distance, 15f * i);
                    CreateArrow(from, Vector3.Distance(from, target) / travel, target, offset);
                }
            }

            HandOver(Lv, 16);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>The field centre in world space.</summary>
    private Vector3 FieldCentre => FieldToWorld(Vector3.Zero);

    private static int RandomSign() => Rand.Range(0, 2) == 0 ? -1 : 1;

    /// <summary>A ring of <paramref name="count"/> centre-aimed arrows, <paramref name="spacing"/> degrees apart from <paramref name="angle"/>.</summary>
    private void Ring(int count, float angle, float spacing, float speed)
    {
        var centre = FieldCentre;
        for (var i = 0; i < count; i++)
        {
            CreateArrow(RingPoint(Distance, angle + (spacing * i)), speed, centre, 0f);
        }
    }

    /// <summary>One arrow of a fan, or with a non-zero offset the pair either side of the line.</summary>
    private void Fan(Vector3 from, Vector3 target, float speed, float offset)
    {
        CreateArrow(from, speed, target, offset);
        if (offset != 0f)
        {
            CreateArrow(from, speed, target, -offset);
        }
    }

    /// <summary>
    /// Hands the cycle to the finishing wait. A threshold already met finishes inside the start and
    /// clears <see cref="Coroutine"/> itself; keeping its finished handle would stall the cycle.
    /// </summary>
    private void HandOver(int Lv, int patternIndex)
    {
        var finishing = _finishingRun = World.Routines.Restart(_finishingRun, this, WaitArrowRemain(Lv, patternIndex), nameof(WaitArrowRemain));
        if (finishing.IsRunning)
        {
            Coroutine = finishing;
        }
    }
}
