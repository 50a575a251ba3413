using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Game.Widgets;

/// <summary>
/// Pulses an image's alpha: down to none over <see cref="Time_Blink"/>, back up over as long, never
/// above where it began. Real time, so it goes on while play is frozen.
/// </summary>
public class _Blink : Behaviour
{
    /// <summary>The image that blinks.</summary>
    public UIImage? Image_Color;

    /// <summary>The image's colour at creation.</summary>
    public Color Color_Ori;

    /// <summary>Change per second; only the alpha moves.</summary>
    public Color Color_Speed;

    /// <summary>The alpha at creation.</summary>
    public float a_Ori;

    /// <summary>Seconds of each half of the blink.</summary>
    public float Time_Blink = 1f;

    /// <summary>Seconds into the current blink.</summary>
    public float Timer;

    protected override void Awake()
    {
        Image_Color ??= GetComponent<UIImage>();
        if (Image_Color is null)
        {
            return;
        }

        Color_Ori = Image_Color.Color;
        a_Ori = Color_Ori.A;
        Color_Speed = new Color(0f, 0f, 0f, a_Ori / Time_Blink);
    }

    protected override void Update()
    {
        if (Image_Color is null)
        {
            return;
        }

        var dt = World.Clock.UnscaledDeltaTime;
        Timer += dt;
        var c = Image_Color.Color;
        var change = Color_Speed.A * dt;
        if (Timer < Time_Blink)
        {
            Image_Color.Color = c.WithAlpha(c.A - change);
        }
        else if (Timer >= 2f * Time_Blink)
        {
            Timer = 0f;
        }
        else
        {
            Image_Color.Color = c.A + change > a_Ori ? Color_Ori : c.WithAlpha(c.A + change);
        }
    }
}
