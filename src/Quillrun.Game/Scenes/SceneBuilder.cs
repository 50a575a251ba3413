using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Widgets._ETC;

namespace Quillrun.Game.Scenes;

/// <summary>Small helpers for building scene trees in code.</summary>
public static class SceneBuilder
{
    public static Sprite Sprite(string name) => World.Current.Sprites.Get(name);

    /// <summary>A canvas element pinned at <paramref name="anchor"/> of its parent (0..1), offset by <paramref name="position"/> canvas units.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var obj = new SceneObject(World.Current, name, parent, rect: true);
        var rect = (RectTransform)obj.Transform;
        rect.Place(anchor, size, position);
        return rect;
    }

    public static UIImage Image(string name, Transform parent, string? sprite, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var s = sprite is null ? null : Sprite(sprite);
        var rect = Element(name, parent, anchor, size ?? (s is null ? new Vector2(100f, 100f) : new Vector2(s.Width, s.Height)), position);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Sprite = s;
        return image;
    }

    public static UIText Text(string name, Transform parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Element(name, parent, anchor, size, position);
        var label = rect.SceneObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>Words in the player's language (English until it is known) that follow a change of language and take no taps.</summary>
    public static UIText Words(string name, Transform parent, IReadOnlyList<string> texts, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color colour)
    {
        var label = Text(name, parent, texts[1], fontSize, anchor, position, size);
        label.Color = colour;
        label.RaycastTarget = false;
        label.SceneObject.AddComponent(new Widgets.LanguageText { Texts = texts, Label = label });
        return label;
    }

    /// <summary>The scene's camera, tagged as the main one, looking at the origin from in front.</summary>
    public static Camera MainCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        return obj.AddComponent<Camera>();
    }

    /// <summary>The scene's event system: without it no canvas element receives a press.</summary>
    public static SceneObject EventSystem(World world)
    {
        var obj = new SceneObject(world, "EventSystem");
        obj.AddComponent<PointerInputModule>();
        return obj;
    }

    /// <summary>A root canvas over the whole screen, fitted to the screen's shape by the game's rule.</summary>
    public static RectTransform ScreenCanvas(World world, string name)
    {
        var obj = new SceneObject(world, name, null, rect: true);
        obj.AddComponent<Canvas>();
        obj.AddComponent<_Canvas>();
        return (RectTransform)obj.Transform;
    }

    public static SpriteRenderer SpriteObject(string name, Transform? parent, string sprite, Vector3 position, int order = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite(sprite);
        renderer.SortingOrder = order;
        return renderer;
    }
}
