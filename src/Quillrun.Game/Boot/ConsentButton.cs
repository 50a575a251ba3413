using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Game.Boot;

/// <summary>
/// A canvas button that calls its action when a press is released inside it. While not
/// interactable it takes presses without acting and shows its disabled colours, so a tap on it
/// never reaches what lies underneath.
/// </summary>
public sealed class ConsentButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private static readonly Vector3 PressedScale = new(0.96f, 0.96f, 1f);

    private bool _interactable = true;
    private bool _pressed;

    /// <summary>Called on a tap while interactable.</summary>
    public Action? OnClick;

    /// <summary>The button's face; takes <see cref="FaceColor"/> or <see cref="DisabledFaceColor"/>.</summary>
    public Graphic? Face;

    /// <summary>The caption; takes <see cref="LabelColor"/> or <see cref="DisabledLabelColor"/>.</summary>
    public Graphic? Label;

    public Color FaceColor = Color.White;

    public Color DisabledFaceColor = Color.White;

    public Color LabelColor = Color.Black;

    public Color DisabledLabelColor = Color.Black;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            Refresh();
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        _pressed = _interactable;
        ShowPressed(_pressed);
    }

    public void OnDrag(PointerEvent e) => ShowPressed(_pressed && Inside(e));

    public void OnPointerUp(PointerEvent e)
    {
        var tap = _pressed && _interactable && Inside(e);
        _pressed = false;
        ShowPressed(false);
        if (tap)
        {
            OnClick?.Invoke();
        }
    }

    protected override void Awake() => Refresh();

    protected override void OnDisable()
    {
        _pressed = false;
        ShowPressed(false);
    }

    private bool Inside(PointerEvent e) =>
        Transform is RectTransform rect && RectTransformUtility.RectangleContainsScreenPoint(rect, e.Position, e.PressCamera);

    private void ShowPressed(bool pressed) => Transform.LocalScale = pressed ? PressedScale : Vector3.One;

    private void Refresh()
    {
        if (Face is not null)
        {
            Face.Color = _interactable ? FaceColor : DisabledFaceColor;
        }

        if (Label is not null)
        {
            Label.Color = _interactable ? LabelColor : DisabledLabelColor;
        }
    }
}
