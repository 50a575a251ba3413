using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Widgets;

/// <summary>
/// A touch control. It shows a pressed look while held and records a tap when the finger is
/// lifted inside its shape; the owning screen polls <see cref="_CheckTouch"/> once per frame
/// instead of taking callbacks. The base has no shape: every point is outside, so it never taps.
/// </summary>
public class _Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private static readonly Vector3 PressedScale = new(1.2f, 1.2f, 1f);
    private static readonly Vector3 HoverScale = new(1.1f, 1.1f, 1f);

    /// <summary>How far toward white the hover look lifts a sprite-look button's colours.</summary>
    private const float HoverLift = 0.25f;

    private bool _hovered;
    private Lit _faceLit;
    private Lit _iconLit;

    /// <summary>The picture that shows the pressed look; none means no visual feedback.</summary>
    public UIImage? Icon;

    /// <summary>The button's own rectangle.</summary>
    public RectTransform? Rect;

    /// <summary>Empty, or the icon's pictures for every stage theme, indexed by the current theme.</summary>
    public class_Sprite_Button[] Sprite_Button = [];

    /// <summary>A finger holds the button inside its shape.</summary>
    public bool isPress;

    /// <summary>A tap waits for <see cref="_CheckTouch"/>.</summary>
    public bool isTouch;

    /// <summary>The icon pictures of one stage theme.</summary>
    public sealed class class_Sprite_Button
    {
        public Sprite? Sprite_1_Noraml;
        public Sprite? Sprite_2_Pressed;
    }

    /// <summary>True once per tap: the query takes the tap, so a second reader in the same frame gets false.</summary>
    public bool _CheckTouch()
    {
        var touched = isTouch;
        isTouch = false;
        return touched;
    }

    protected override void Awake() => Rect = Transform as RectTransform;

    protected override void Start()
    {
    }

    /// <summary>Derived kinds measure themselves in their start step; running it every frame follows size and scale changes.</summary>
    protected override void Update() => Start();

    public virtual void OnPointerDown(PointerEvent e)
    {
        ShowPressed();
        isPress = true;
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        ShowNormal();
        isPress = false;
        isTouch = CheckIn(e);
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (CheckIn(e))
        {
            isPress = true;
            ShowPressed();
        }
        else
        {
            ShowNormal();
            isPress = false;
        }
    }

    protected override void OnDisable()
    {
        // A release no longer reaches a disabled button, so one held now would keep its pressed look.
        if (isPress)
        {
            ShowNormal();
        }

        ClearHover();
        isPress = false;
        isTouch = false;
    }

    /// <summary>
    /// The desktop's hover look, after every kind's per-frame step: shown while the mouse points
    /// at this button (where a click would land) and it is not held. A press or release is the
    /// same for mouse and finger, so this is only a look; the pressed look wins.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!isPress && World.EventSystem.MouseOverTarget == SceneObject)
        {
            ShowHover();
        }
        else if (_hovered)
        {
            ClearHover();
        }
    }

    /// <summary>Whether the event's position lies inside the button's shape.</summary>
    public virtual bool CheckIn(PointerEvent e) => false;

    protected void ShowPressed()
    {
        if (Icon is null)
        {
            return;
        }

        if (ThemeSprites() is { } sprites)
        {
            Icon.Sprite = sprites.Sprite_2_Pressed;
        }
        else
        {
            Icon.Transform.LocalScale = PressedScale;
        }
    }

    protected void ShowNormal()
    {
        if (Icon is null)
        {
            return;
        }

        if (ThemeSprites() is { } sprites)
        {
            Icon.Sprite = sprites.Sprite_1_Noraml;
        }
        else
        {
            Icon.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Scale-look buttons grow their icon a little, short of the pressed size; sprite-look ones
    /// lift their face and icon toward white, as their icon's scale plays no part in their looks.
    /// </summary>
    private void ShowHover()
    {
        _hovered = true;
        if (ThemeSprites() is null)
        {
            if (Icon is not null)
            {
                Icon.Transform.LocalScale = HoverScale;
            }

            return;
        }

        var face = GetComponent<Graphic>();
        _faceLit.Apply(face);
        if (Icon != face)
        {
            _iconLit.Apply(Icon);
        }
    }

    /// <summary>Undoes only what the hover look still holds: a press, a theme tint or a new sprite set since then stays.</summary>
    protected void ClearHover()
    {
        if (!_hovered)
        {
            return;
        }

        _hovered = false;
        if (Icon is not null && Icon.Transform.LocalScale == HoverScale)
        {
            Icon.Transform.LocalScale = Vector3.One;
        }

        _faceLit.Undo(GetComponent<Graphic>());
        _iconLit.Undo(Icon);
    }

    /// <summary>The current theme's entry; null with no sprite set, or one too short for the theme (the scale look stands in).</summary>
    private class_Sprite_Button? ThemeSprites()
    {
        if (Sprite_Button.Length == 0)
        {
            return null;
        }

        var theme = _Singleton<_Data>._Instance?.SkinIndex_Stage ?? 0;
        return (uint)theme < (uint)Sprite_Button.Length ? Sprite_Button[theme] : null;
    }

    /// <summary>A colour the hover look lifted, and what it was before.</summary>
    private struct Lit
    {
        private Color _base;
        private Color _shown;
        private bool _on;

        /// <summary>Lifts the colour; one changed by someone else meanwhile (a theme tint) is taken as the new base.</summary>
        public void Apply(Graphic? graphic)
        {
            if (graphic is null || (_on && graphic.Color == _shown))
            {
                return;
            }

            _base = graphic.Color;
            _shown = Color.Lerp(_base, Color.White.WithAlpha(_base.A), HoverLift);
            _on = true;
            graphic.Color = _shown;
        }

        public void Undo(Graphic? graphic)
        {
            if (_on && graphic is not null && graphic.Color == _shown)
            {
                graphic.Color = _base;
            }

            _on = false;
        }
    }
}
