using System.Numerics;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis: it shows 2 × <see cref="OrthographicSize"/>
/// world units of height around its position, and as much width as the screen's shape allows.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 9.6f;

    public Color BackgroundColor { get; set; } = Color.FromBytes(20, 24, 28);

    /// <summary>The first enabled camera of the current world, or null.</summary>
    public static Camera? Main => World.Current.Renderer.MainCamera;

    /// <summary>Device pixels per world unit on <paramref name="screen"/>.</summary>
    public float PixelsPerUnit(Screen screen) => screen.Height / (2f * OrthographicSize);

    public Matrix3x2 WorldToScreenMatrix(Screen screen)
    {
        var p = Transform.Position;
        var s = PixelsPerUnit(screen);
        return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screen.Width * 0.5f, screen.Height * 0.5f);
    }

    public Vector2 WorldToScreenPoint(Vector3 world) =>
        Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix(World.Screen));

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix(World.Screen), out var inverse);
        return new Vector3(Vector2.Transform(screen, inverse), 0f);
    }

    protected internal override void OnEnable() => World.Renderer.AddCamera(this);

    protected internal override void OnDisable() => World.Renderer.RemoveCamera(this);
}
