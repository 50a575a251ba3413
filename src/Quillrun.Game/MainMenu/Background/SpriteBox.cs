/*
 * Reduces a sprite renderer to an axis-aligned world box, so that overlap between two drawings
 * becomes plain range checks. Boxes made by Of are flat in z, so two of them intersect only at
 * equal depth.
 */
using System.Numerics;
using Quillrun.Engine.Rendering;

namespace Quillrun.Game.MainMenu.Background;

/// <summary>The world box a sprite renderer covers (flat: both z ends at its object's depth), for overlap tests between drawings.</summary>
public readonly record struct SpriteBox(Vector3 Min, Vector3 Max)
{
    public static SpriteBox Of(SpriteRenderer renderer)
    {
        var t = renderer.Transform;
        var z = t.Position.Z;
        if (renderer.Sprite is not { } s)
        {
            // Without a sprite the box shrinks to a point, which can still intersect a box that
            // contains it.
            var at = t.Position;
            return new SpriteBox(at, at);
        }

        var w = s.Width / s.PixelsPerUnit;
        var h = s.Height / s.PixelsPerUnit;
        // Flipping mirrors about the pivot: with w 4 and Pivot.X 0.25 the span is -1 to 3, flipped
        // -3 to 1.
        var x0 = renderer.FlipX ? (s.Pivot.X - 1f) * w : -s.Pivot.X * w;
        var y0 = renderer.FlipY ? (s.Pivot.Y - 1f) * h : -s.Pivot.Y * h;
        var m = t.WorldMatrix;
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x0 + w, y0), m);
        var c = Vector2.Transform(new Vector2(x0, y0 + h), m);
        var d = Vector2.Transform(new Vector2(x0 + w, y0 + h), m);
        // Rotation can make any corner the extreme one, so all four are compared.
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new SpriteBox(new Vector3(min, z), new Vector3(max, z));
    }

    /// <summary>Overlap on all three axes; touching edges count.</summary>
    public bool Intersects(SpriteBox other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X
        && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y
        && Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;
}
