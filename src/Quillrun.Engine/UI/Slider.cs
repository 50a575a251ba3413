using System.Numerics;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.UI;

/// <summary>
/// A horizontal slider on a canvas element: a value between <see cref="MinValue"/> and
/// <see cref="MaxValue"/>, set by pressing or dragging along the element's width, with a handle
/// that sits at the value and an optional fill that grows from the left. Every change of the
/// value (from code or from the pointer) raises <see cref="ValueChanged"/> once.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>Raised with the new value after it changed.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The element the handle sits in; the pointer's place along its width is the value.</summary>
    public RectTransform? Track { get; set; }

    /// <summary>Moved along the track to the value.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Stretched from the track's left edge to the value.</summary>
    public RectTransform? Fill { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Values are rounded to the nearest whole number (halves to even).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept within the range (and whole when asked).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies in the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEvent e) => Follow(e);

    public void OnDrag(PointerEvent e) => Follow(e);

    protected internal override void Awake() => Place();

    private void Follow(PointerEvent e)
    {
        var track = TrackRect;
        if (track is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.Position, e.PressCamera, out var local))
        {
            return;
        }

        var rect = track.Rect;
        if (rect.Width <= 0f)
        {
            return;
        }

        var t = Math.Clamp((local.X - rect.X) / rect.Width, 0f, 1f);
        Value = _min + ((_max - _min) * t);
    }

    private RectTransform? TrackRect => Track ?? Transform as RectTransform;

    private void Set(float value, bool notify)
    {
        var lowest = MathF.Min(_min, _max);
        var highest = MathF.Max(_min, _max);
        if (_wholeNumbers)
        {
            value = MathF.Round(value, MidpointRounding.ToEven);
            lowest = MathF.Ceiling(lowest);
            highest = MathF.Floor(highest);
        }

        value = float.IsNaN(value) ? lowest : Math.Clamp(value, lowest, highest);
        if (value == _value)
        {
            Place();
            return;
        }

        _value = value;
        Place();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void Place()
    {
        var t = NormalizedValue;
        if (Handle is { } handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }

        if (Fill is { } fill)
        {
            fill.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }
    }
}
