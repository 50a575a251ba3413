using System.Numerics;
using Quillrun.Art.Sprites;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Tests.Widgets;

/// <summary>
/// A headless world with one overlay canvas over a 1080 × 1920 screen (one canvas unit a pixel,
/// origin at the screen centre) and, when asked, a profile and a skin catalogue.
/// </summary>
internal sealed class WidgetWorld : IDisposable
{
    public WidgetWorld(bool profile = false)
    {
        H.World.Screen.Resize(1080, 1920);
        SpriteAtlas.RegisterSizes(H.World.Sprites);
        new SceneObject(H.World, "EventSystem").AddComponent<PointerInputModule>();
        Canvas = new SceneObject(H.World, "Canvas", null, rect: true).AddComponent<Canvas>().Transform;
        if (!profile)
        {
            return;
        }

        var skins = SkinCatalogue.BuildPlayerSkins();
        for (var i = 2; i < skins.Length; i++)
        {
            skins[i].Prefab_Sprite_Idle = Face(i, "idle");
            skins[i].Prefab_Sprite_Potion = Face(i, "potion");
            skins[i].Prefab_Sprite_HighScore = Face(i, "highscore");
            skins[i].Prefab_Sprite_Dead = Face(i, "dead");
        }

        var catalogue = new SceneObject(H.World, "_Manager_1_Skin").AddComponent<_Manager_1_Skin>();
        catalogue.Skin_Player = skins;
        catalogue.Skin_Stage = SkinCatalogue.BuildStageSkins();
        new SceneObject(H.World, "_Data").AddComponent<_Data>();

        // The profile loads in its start step.
        H.Frames(1);
    }

    public Harness H { get; } = new();

    public Transform Canvas { get; }

    public _Data Data => _Singleton<_Data>._Instance ?? throw new InvalidOperationException("No profile.");

    /// <summary>The screen point of a canvas position (x right, y up from the screen centre).</summary>
    public static Vector2 Screen(Vector2 canvas) => new(540f + canvas.X, 960f + canvas.Y);

    /// <summary>One frame with finger 0 down (or lifted) at a canvas position.</summary>
    public void Finger(bool down, Vector2 at)
    {
        H.World.Input.SetPointer(0, down, Screen(at));
        H.Frames(1);
    }

    /// <summary>A press, drags through the middle points, and a release at the last one.</summary>
    public void Stroke(IReadOnlyList<Vector2> path, Action<int>? afterEach = null)
    {
        for (var i = 0; i < path.Count; i++)
        {
            Finger(i < path.Count - 1, path[i]);
            afterEach?.Invoke(i);
        }
    }

    /// <summary>"x,y x,y …" as canvas points.</summary>
    public static Vector2[] Path(string points) =>
        [.. points.Split(' ').Select(p => p.Split(',')).Select(xy => new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)))];

    public static Sprite Face(int skin, string face) => new($"test/{skin}/{face}", 256f, 256f, new Vector2(0.5f, 0.5f));

    public void Dispose() => H.Dispose();
}
