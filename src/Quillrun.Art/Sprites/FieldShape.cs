using System.Numerics;
using Quillrun.Art.Palettes;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The outline of each theme's play field, seen from above: a circle or a regular polygon around
/// the field's centre. Radii are in pixels of the field sprite (100 per world unit).
/// </summary>
public static class FieldShape
{
    /// <summary>Corner radius of the area the character may move in.</summary>
    public const float PlayRadius = 460f;

    /// <summary>Corner radius of the drawn floor; a little past the play area so its edge never shows.</summary>
    public const float FloorRadius = 475f;

    /// <summary>Width of the border band drawn around the floor.</summary>
    public const float RimWidth = 19f;

    /// <summary>How much the floor's polygon corners are rounded.</summary>
    public const float CornerRounding = 14f;

    /// <summary>0 for a circle, otherwise the polygon's number of corners.</summary>
    public static int Sides(int theme) => theme switch
    {
        ThemePalette.Sea => 8,
        ThemePalette.Temple => 5,
        ThemePalette.Polar or ThemePalette.Space => 6,
        _ => 0,
    };

    /// <summary>
    /// Direction of the first corner in degrees, counter-clockwise from +x with y up: the octagon
    /// sits with flat sides to all four sides, the pentagon with a corner on top and a flat
    /// bottom, the hexagon with corners top and bottom and flat sides left and right.
    /// </summary>
    public static float FirstCornerDegrees(int theme) => Sides(theme) switch
    {
        8 => 22.5f,
        5 or 6 => 90f,
        _ => 0f,
    };

    /// <summary>The polygon's corners at <paramref name="radius"/> around the origin, y up; empty for a circle.</summary>
    public static Vector2[] Corners(int theme, float radius)
    {
        var sides = Sides(theme);
        var corners = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (FirstCornerDegrees(theme) + (360f * i / sides)) * MathF.PI / 180f;
            corners[i] = new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
        }

        return corners;
    }

    /// <summary>Distance from the centre to the middle of a side (the radius itself for a circle).</summary>
    public static float Apothem(int theme, float radius)
    {
        var sides = Sides(theme);
        return sides == 0 ? radius : radius * MathF.Cos(MathF.PI / sides);
    }

    /// <summary>The shape on a canvas, centred at (<paramref name="cx"/>, <paramref name="cy"/>), y down.</summary>
    internal static SKPath Path(int theme, float cx, float cy, float radius, float rounding = CornerRounding)
    {
        var sides = Sides(theme);
        if (sides == 0)
        {
            var circle = new SKPath();
            circle.AddCircle(cx, cy, radius);
            return circle;
        }

        return Style.RoundedPolygon(Style.PolygonCorners(cx, cy, radius, sides, FirstCornerDegrees(theme)), rounding);
    }

    /// <summary>
    /// The same shape with every side moved inwards by <paramref name="distance"/> (outwards when
    /// negative); corners stay as sharp as the original, unlike <see cref="Style.Grow"/>.
    /// </summary>
    internal static SKPath Inset(int theme, float cx, float cy, float radius, float distance, float rounding = CornerRounding)
    {
        var sides = Sides(theme);
        var r = sides == 0 ? radius - distance : radius - (distance / MathF.Cos(MathF.PI / sides));
        return Path(theme, cx, cy, r, rounding);
    }
}
