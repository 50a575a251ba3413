using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Game.Widgets;

/// <summary>
/// A non-negative whole number drawn as a row of digit images. The digits are this object's
/// children, units first; when the value changes they are re-skinned, only the missing ones are
/// made and the surplus is hidden, never destroyed. A row too long for the rectangle is shrunk to
/// fill it exactly, left to right.
/// </summary>
public class _Value : Behaviour
{
    /// <summary>Digit pitch as a multiple of one digit's width.</summary>
    private const float Pitch = 1.2f;

    public enum Array
    {
        _1_Left = 0,
        _2_Right = 1,
        _3_Center = 2,
    }

    public enum NumberColor
    {
        /// <summary>The digit pictures keep their own colour.</summary>
        _0_White = 0,
        _1_Black = 1,
    }

    /// <summary>One digit: a canvas image.</summary>
    public Template? Prefab_NumberBoard;

    /// <summary>The digit pictures 0 to 9.</summary>
    public Sprite?[] Prefabs_Sprite_Number = [];

    public Array Type;

    public NumberColor numberColor;

    public int Value;

    /// <summary>Digits shown now: the first children; those after them are hidden.</summary>
    private int _shown;

    protected override void Awake() => Rebuild();

    /// <summary>Free when the value is unchanged, so callers may set it every frame.</summary>
    public void _SetValue(int value)
    {
        if (value == Value)
        {
            return;
        }

        Value = value;
        Rebuild();
    }

    private void Rebuild()
    {
        var own = Transform;
        _shown = 0;
        if (Prefab_NumberBoard is not null)
        {
            // Counts are never negative; one that is shows as 0 rather than a missing picture.
            var rest = Math.Max(0, Value);
            while (rest >= 10)
            {
                ShowDigit(rest % 10);
                rest /= 10;
            }

            ShowDigit(rest);
        }

        for (var i = _shown; i < own.ChildCount; i++)
        {
            own.GetChild(i).SceneObject.SetActive(false);
        }

        Layout();
    }

    /// <summary>Shows <paramref name="digit"/> in the next place: on the child already there, else on a new one.</summary>
    private void ShowDigit(int digit)
    {
        var own = Transform;
        SceneObject obj;
        if (_shown < own.ChildCount)
        {
            obj = own.GetChild(_shown).SceneObject;
            obj.SetActive(true);
        }
        else
        {
            obj = Prefab_NumberBoard!.Instantiate(own);
            if (obj.Transform.Parent != own)
            {
                obj.Transform.SetParent(own, worldPositionStays: false);
            }
        }

        _shown++;
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
        if (obj.GetComponent<UIImage>() is not { } image)
        {
            return;
        }

        image.Sprite = (uint)digit < (uint)Prefabs_Sprite_Number.Length ? Prefabs_Sprite_Number[digit] : null;
        if (image.Sprite is not null)
        {
            image.SetNativeSize();
        }

        if (numberColor == NumberColor._1_Black)
        {
            image.Color = Color.Black;
        }
    }

    /// <summary>Places the digits along the rectangle's width, measured from its left edge.</summary>
    private void Layout()
    {
        var own = Transform;
        var n = _shown;
        if (n == 0 || own is not RectTransform rect || own.GetChild(0) is not RectTransform first)
        {
            return;
        }

        var a = Pitch * first.Rect.Width;
        var area = rect.Rect;
        var width = area.Width;
        var fits = width >= a * n;
        var d = fits ? 1f : width / (a * n);
        var e = a * d;
        var fromLeft = !fits || Type == Array._1_Left;

        for (var i = 0; i < n; i++)
        {
            var digit = own.GetChild(i);
            var x = fromLeft ? e * (n - 1 - i + 0.5f) : width - (e * 0.5f) - (e * i);
            digit.LocalPosition = new Vector3(area.X + x, 0f, 0f);
            digit.LocalScale *= d;
        }
    }
}
