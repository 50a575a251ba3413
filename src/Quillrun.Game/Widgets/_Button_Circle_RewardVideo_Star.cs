using System.Collections;
using System.Numerics;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;

namespace Quillrun.Game.Widgets;

/// <summary>
/// The free-star button: a star over it grows, shrinks, spins and settles, again and again, while
/// the button is at rest. A touch stops the star at once; it starts over when the finger lets go.
/// Disabled (the free-star cool-down), it is dark and still but keeps a tap already made.
/// </summary>
public class _Button_Circle_RewardVideo_Star : _Button_CirCle
{
    private const float ScaleMax = 2f;
    private const float ScalePhase = 0.5f;
    private const float ScaleSpeed = 2f;
    private const float SpinStart = 90f;
    private const float SpinTop = 360f;
    private const float SpinEnd = 180f;
    private const float SpinChange = 180f;
    private const float SpinHold = 1f;

    /// <summary>The star drawn over the button.</summary>
    public UIImage? Image_Main_RewardButton_Star;

    /// <summary>The running star animation; null when none runs.</summary>
    public Routine? Coroutine;

    // One body and handle, run again for every cycle.
    private ReusableRoutine? _body;
    private Routine? _run;

    protected override void Update()
    {
        base.Update();
        Update_Coroutine();
    }

    /// <summary>Starts a cycle whenever none runs and the button is not held.</summary>
    public void Update_Coroutine()
    {
        if (Coroutine is { IsRunning: true } || isPress || Image_Main_RewardButton_Star is null)
        {
            return;
        }

        _body = (_body ?? new ReusableRoutine(Coroutine_Animation_Star)).Begin();
        _run = World.Routines.Restart(_run, this, _body, nameof(Coroutine_Animation_Star));
        Coroutine = _run.IsRunning ? _run : null;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        HideStar();
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        ShowStar();
    }

    public override void OnDrag(PointerEvent e)
    {
        base.OnDrag(e);
        if (isPress)
        {
            HideStar();
        }
        else
        {
            ShowStar();
        }
    }

    /// <summary>Dark while the free-star cool-down runs.</summary>
    protected override void OnEnable()
    {
        if (_Singleton<_Main_Manager_1_Event>._Instance is { } flow && Image_Main_RewardButton_Star is { } star)
        {
            star.Color = flow.timer_Open_RewardVideo > 0f ? Dark : Color.White;
        }
    }

    /// <summary>Keeps <c>isPress</c> and <c>isTouch</c>: a tap made just before the cool-down began still counts.</summary>
    protected override void OnDisable()
    {
        ClearHover();
        if (Image_Main_RewardButton_Star is { } star)
        {
            star.Color = Dark;
        }

        if (Coroutine is not null)
        {
            StopStar();
        }
    }

    private static Color Dark => CharacterSkins.Disable.WithAlpha(1f);

    private IEnumerator Coroutine_Animation_Star(ReusableRoutine _)
    {
        while (true)
        {
            var star = Image_Main_RewardButton_Star!.Transform;
            yield return null;

            // Grow, shrink, grow.
            for (var phase = 0; phase < 3; phase++)
            {
                var sign = phase == 1 ? -1f : 1f;
                for (var t = 0f; t < ScalePhase;)
                {
                    var dt = World.Clock.DeltaTime;
                    t += dt;
                    var s = star.LocalScale;
                    var step = sign * ScaleSpeed * dt;
                    star.LocalScale = new Vector3(s.X + step, s.Y + step, s.Z);
                    yield return null;
                }

                star.LocalScale = phase == 1 ? Vector3.One : new Vector3(ScaleMax, ScaleMax, 1f);
            }

            // Spin up, hold the top speed for a second, spin down to twice the start.
            var speed = SpinStart;
            for (var hold = 0f; hold <= SpinHold;)
            {
                var dt = World.Clock.DeltaTime;
                star.LocalRotation += speed * dt;
                speed += SpinChange * dt;
                if (speed >= SpinTop)
                {
                    speed = SpinTop;
                    hold += dt;
                }

                yield return null;
            }

            while (speed > SpinEnd)
            {
                var dt = World.Clock.DeltaTime;
                star.LocalRotation += speed * dt;
                speed = MathF.Max(SpinEnd, speed - (SpinChange * dt));
                yield return null;
            }

            // Finish the turn upright.
            for (var angle = Normalised(star.LocalRotation); angle < 360f;)
            {
                star.LocalRotation = angle;
                angle += SpinEnd * World.Clock.DeltaTime;
                yield return null;
            }

            star.LocalRotation = 0f;

            for (var t = 0f; t < ScalePhase;)
            {
                var dt = World.Clock.DeltaTime;
                t += dt;
                var s = star.LocalScale;
                star.LocalScale = new Vector3(s.X - (ScaleSpeed * dt), s.Y - (ScaleSpeed * dt), s.Z);
                yield return null;
            }

            star.LocalScale = Vector3.One;
            Coroutine = null;
            yield return ReusableRoutine.EndOfRun;
        }
    }

    private static float Normalised(float degrees)
    {
        var z = degrees % 360f;
        return z < 0f ? z + 360f : z;
    }

    private void HideStar()
    {
        if (Image_Main_RewardButton_Star is { } star)
        {
            star.Enabled = false;
        }

        StopStar();
    }

    private void ShowStar()
    {
        if (Image_Main_RewardButton_Star is { } star)
        {
            star.Enabled = true;
        }
    }

    private void StopStar()
    {
        StopRoutine(Coroutine);
        Coroutine = null;
        if (Image_Main_RewardButton_Star is { } star)
        {
            star.Transform.LocalScale = Vector3.One;
            star.Transform.LocalRotation = 0f;
        }
    }
}
