using System.Collections;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Widgets;

/// <summary>
/// Makes an exclamation mark blink while it is shown: fade out, fade in, stay, on game time.
/// Hidden, it stops; shown again, it starts over from opaque.
/// </summary>
public class _ExcMark_Blink : Behaviour
{
    /// <summary>The mark: the image on this object.</summary>
    public UIImage? Image_ExcMark;

    public float Timer_FadeOut = 0.5f;

    public float Timer_FadeIn = 0.5f;

    public float Timer_Stay = 2f;

    /// <summary>The running blink; null when none runs.</summary>
    public Routine? Coroutine;

    // One body and handle, run again for every blink.
    private ReusableRoutine? _body;
    private Routine? _run;
    private WaitSeconds? _stay;

    protected override void Awake() => Image_ExcMark = GetComponent<UIImage>();

    protected override void Update()
    {
        if (Image_ExcMark is null)
        {
            return;
        }

        var running = Coroutine is { IsRunning: true };
        if (Image_ExcMark.Enabled && !running)
        {
            _body = (_body ?? new ReusableRoutine(Coroutine_Blink)).Begin();
            _run = World.Routines.Restart(_run, this, _body, nameof(Coroutine_Blink));
            Coroutine = _run.IsRunning ? _run : null;
        }
        else if (!Image_ExcMark.Enabled && running)
        {
            Stop();
        }
    }

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        StopRoutine(Coroutine);
        Coroutine = null;
    }

    private IEnumerator Coroutine_Blink(ReusableRoutine _)
    {
        while (true)
        {
            var image = Image_ExcMark!;
            image.Color = Color.White;
            for (var t = 0f; t < Timer_FadeOut;)
            {
                var dt = World.Clock.DeltaTime;
                t += dt;
                image.Color = image.Color.WithAlpha(image.Color.A - (dt / Timer_FadeOut));
                yield return null;
            }

            image.Color = Color.White.WithAlpha(0f);
            for (var t = 0f; t < Timer_FadeIn;)
            {
                var dt = World.Clock.DeltaTime;
                t += dt;
                image.Color = image.Color.WithAlpha(image.Color.A + (dt / Timer_FadeIn));
                yield return null;
            }

            image.Color = Color.White;
            if (_stay is null || _stay.Seconds != Timer_Stay)
            {
                _stay = new WaitSeconds(Timer_Stay);
            }

            yield return _stay;
            Coroutine = null;
            yield return ReusableRoutine.EndOfRun;
        }
    }
}
