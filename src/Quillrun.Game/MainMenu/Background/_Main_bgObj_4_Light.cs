using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;

namespace Quillrun.Game.MainMenu.Background;

/// <summary>A gold-mountain glint: after a short random pause it pops up somewhere within a unit of its anchor, swells and fades away.</summary>
public class _Main_bgObj_4_Light : _Main_BackgroundObject
{
    /// <summary>Pauses come in steps of a tenth of a second, one to ten of them.</summary>
    public const float SlipStep = 0.1f;

    public const int SlipStepsMax = 10;

    // The ten possible pauses, made once: a wait is only a description and can be yielded again.
    private static readonly WaitSeconds[] Pauses = MakePauses();

    public Transform? trf;
    public float time_Blink = 0.5f;
    public float time_Slip = 1f;

    protected override void Awake()
    {
        trf = Transform;
        trf.LocalScale = Vector3.Zero;
    }

    protected override void Start() => StartRoutine(Coroutine_Twinkle());

    private IEnumerator Coroutine_Twinkle()
    {
        var t = trf!;
        yield return Pause();
        while (true)
        {
            var spot = _Main_Manager_6_BackgroundObject.RandomFor(this).InsideUnitCircle();
            t.LocalPosition = new Vector3(spot, 0f);
            var scale = 0f;
            while (scale < 1f)
            {
                scale = MathF.Min(scale + (Time.DeltaTime / time_Blink), 1f);
                t.LocalScale = new Vector3(scale, scale, scale);
                if (scale < 1f)
                {
                    yield return null;
                }
            }

            while (scale > 0f)
            {
                yield return null;
                scale = MathF.Max(scale - (Time.DeltaTime / time_Blink), 0f);
                t.LocalScale = new Vector3(scale, scale, scale);
            }

            yield return Pause();
        }
    }

    private WaitSeconds Pause()
    {
        var k = _Main_Manager_6_BackgroundObject.RandomFor(this).Range(1, SlipStepsMax + 1);
        time_Slip = k;
        return Pauses[k - 1];
    }

    private static WaitSeconds[] MakePauses()
    {
        var pauses = new WaitSeconds[SlipStepsMax];
        for (var k = 1; k <= SlipStepsMax; k++)
        {
            pauses[k - 1] = new WaitSeconds(k * SlipStep);
        }

        return pauses;
    }
}
