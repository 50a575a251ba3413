using System.Numerics;

namespace Quillrun.Game.Gameplay;

/// <summary>Directions in the field's plane; angles are degrees, counter-clockwise from straight up.</summary>
public static class Plane
{
    /// <summary>The up axis of something turned by <paramref name="degrees"/>.</summary>
    public static Vector3 Up(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector3(-sin, cos, 0f);
    }

    /// <summary><paramref name="v"/> turned counter-clockwise about z.</summary>
    public static Vector3 Turn(Vector3 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector3((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos), v.Z);
    }
}
