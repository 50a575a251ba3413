using System.Numerics;
using Quillrun.Engine.UI;

namespace Quillrun.Game.MainMenu.Custom;

/// <summary>The rules that keep the photo frame covered by the picture, in screen units.</summary>
public static class PhotoFrame
{
    /// <summary>The picture's on-screen size, width and height swapped while it lies on its side.</summary>
    public static Vector2 EffectiveSize(RectTransform picture)
    {
        var s = picture.LossyScale;
        var size = picture.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        return OnItsSide(picture.Rotation) ? new Vector2(size.Y, size.X) : size;
    }

    public static Vector2 FrameSize(RectTransform frame)
    {
        var s = frame.LossyScale;
        return frame.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    /// <summary>
    /// Pulls the picture back over the frame, then grows it until it covers the frame both ways,
    /// then pulls it back again, since growing about an off-centre point can leave an edge bare.
    /// </summary>
    public static void KeepCovered(RectTransform picture, RectTransform frame)
    {
        KeepInside(picture, frame);
        Cover(picture, frame);
        KeepInside(picture, frame);
    }

    /// <summary>Moves the picture so no edge of it lies inside the frame, along each axis where it is larger.</summary>
    public static void KeepInside(RectTransform picture, RectTransform frame)
    {
        var half = (EffectiveSize(picture) - FrameSize(frame)) * 0.5f;
        var d = Centre(picture) - Centre(frame);
        var move = new Vector2(Pull(d.X, half.X), Pull(d.Y, half.Y));
        if (move != Vector2.Zero)
        {
            picture.Position += new Vector3(move, 0f);
        }
    }

    /// <summary>Scales the picture up, uniformly, until it is at least as wide and as tall as the frame.</summary>
    public static void Cover(RectTransform picture, RectTransform frame)
    {
        var f = FrameSize(frame);
        var size = EffectiveSize(picture);
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        if (size.X <= f.X)
        {
            picture.LocalScale *= f.X / size.X;
            size = EffectiveSize(picture);
        }

        if (size.Y <= f.Y)
        {
            picture.LocalScale *= f.Y / size.Y;
        }

        picture.LocalScale = new Vector3(picture.LocalScale.X, picture.LocalScale.Y, 1f);
    }

    /// <summary>True when any part of the frame lies outside the picture (a small tolerance for rounding).</summary>
    public static bool Uncovers(RectTransform picture, RectTransform frame, float tolerance = 0.5f)
    {
        var half = (EffectiveSize(picture) - FrameSize(frame)) * 0.5f;
        var d = Vector2.Abs(Centre(picture) - Centre(frame));
        return half.X < -tolerance || half.Y < -tolerance || d.X > half.X + tolerance || d.Y > half.Y + tolerance;
    }

    public static Vector2 Centre(RectTransform rect)
    {
        var c = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        return new Vector2(c.X, c.Y);
    }

    private static float Pull(float d, float room)
    {
        // A picture grown to just the frame's size can come out a rounding error short of it.
        if (room < -0.01f)
        {
            return 0f;
        }

        room = MathF.Max(room, 0f);
        return d > room ? room - d : d < -room ? -room - d : 0f;
    }

    private static bool OnItsSide(float degrees)
    {
        var r = degrees % 180f;
        r = r < 0f ? r + 180f : r;
        return r is > 45f and < 135f;
    }
}
