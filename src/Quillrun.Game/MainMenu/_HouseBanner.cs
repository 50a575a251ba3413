using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// The card that announces the studio's other game when the main scene starts: it zooms in,
/// its badge pulses, and it zooms out for good with its close button or the back key. Both
/// animations count real time, so they run while a video holds the game's time.
/// </summary>
public class _HouseBanner : Behaviour
{
    public const float AnimationSeconds = 0.2f;
    public const float PulseHalfSeconds = 0.5f;
    public const float PulseRate = 0.1f;

    public static readonly Vector3 ClosedScale = new(0.01f, 0.01f, 1f);
    public static readonly Vector3 OpenScale = new(0.5f, 0.5f, 1f);

    public bool IsFront = true;
    public Transform? Trf_Scale;
    public Routine? _Cor;

    /// <summary>The close control and the card's body (which opens the promoted game's page).</summary>
    public _Button? Button_Close;
    public _Button? Button_Body;

    /// <summary>The promoted game's store page (a setting).</summary>
    public string Address = string.Empty;

    protected override void Start()
    {
        if (Trf_Scale is not null)
        {
            StartRoutine(Pulse());
        }

        if (IsFront)
        {
            _Cor = StartRoutine(Animate(opening: true));
        }
    }

    protected override void Update()
    {
        if (Button_Close is not null && Button_Close._CheckTouch())
        {
            Button_Exit();
        }
        else if (Button_Body is not null && Button_Body._CheckTouch())
        {
            Button_Link();
        }
    }

    /// <summary>Closes the banner; ignored while it is zooming.</summary>
    public void Button_Exit()
    {
        if (_Cor is null && IsFront)
        {
            _Cor = StartRoutine(Animate(opening: false));
        }
    }

    /// <summary>Opens the promoted game's page in the system's browser.</summary>
    public void Button_Link()
    {
        LinkOpening.Open(World, "[BANNER]", Address);
        _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent("Cross", "Banner_A", "banner_A_tap");
    }

    private IEnumerator Animate(bool opening)
    {
        var flow = _Singleton<_Main_Manager_1_Event>._Instance;
        flow?._Event_Touch_Disable();
        var from = opening ? ClosedScale : OpenScale;
        var to = opening ? OpenScale : ClosedScale;
        var speed = (to - from) / AnimationSeconds;
        Transform.LocalScale = from;
        yield return null;

        for (var elapsed = 0f; elapsed < AnimationSeconds;)
        {
            var dt = Time.UnscaledDeltaTime;
            Transform.LocalScale += speed * dt;
            elapsed += dt;
            yield return null;
        }

        Transform.LocalScale = to;
        flow?._Event_Touch_Enable();
        _Cor = null;
        if (!opening)
        {
            Transform.Parent?.SceneObject.SetActive(false);
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Grows and shrinks by 5 % each half second; a half that ran over shortens the next, so the beat keeps time.</summary>
    private IEnumerator Pulse()
    {
        yield return null;
        var overrun = 0f;
        var grow = true;
        while (Trf_Scale is { } target)
        {
            var length = PulseHalfSeconds - overrun;
            var step = grow ? PulseRate : -PulseRate;
            var t = 0f;
            while (t < length)
            {
                var dt = Time.UnscaledDeltaTime;
                target.LocalScale += new Vector3(step * dt, step * dt, 0f);
                t += dt;
                yield return null;
            }

            overrun = t - length;
            target.LocalScale = grow ? new Vector3(1.05f, 1.05f, 1f) : Vector3.One;
            grow = !grow;
        }
    }
}
