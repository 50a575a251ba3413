/*
 * Creates sprites, canvases and images in World.Current, so a test's world must be the current one
 * before these helpers are called. Image builds on Element and gives the sprite the element's own
 * name, which its texture shares; Drawn reads those texture names back from the draw list, so a
 * test can state the drawing order as a list of element names.
 */
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Engine.Tests.Drawing;

/// <summary>Builds small canvases for the drawing and touch tests.</summary>
internal static class Ui
{
    /// <summary>
    /// The texture's size is cut to whole pixels, while the sprite keeps the fractional one.
    /// </summary>
    public static Sprite Sprite(string name, float w = 100f, float h = 100f, Vector4 border = default) =>
        new(name, w, h, new Vector2(0.5f, 0.5f), new Texture(name, (int)w, (int)h), border: border);

    public static Canvas Canvas(string name = "Canvas", RenderMode mode = RenderMode.ScreenSpaceOverlay, int order = 0)
    {
        var obj = new SceneObject(World.Current, name, null, rect: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = order;
        return canvas;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        // Asking for a rect is what makes the cast hold; with a plain transform it would throw.
        var rect = (RectTransform)new SceneObject(World.Current, name, parent, rect: true).Transform;
        rect.Place(anchor, size, position);
        return rect;
    }

    public static UIImage Image(string name, Transform parent, Vector2 size, Vector2 position = default, Sprite? sprite = null)
    {
        var image = Element(name, parent, new Vector2(0.5f, 0.5f), size, position).SceneObject.AddComponent<UIImage>();
        // The default sprite is 100 by 100 whatever the element's size.
        image.Sprite = sprite ?? Sprite(name);
        return image;
    }

    /// <summary>The textures of the frame's quads, in drawing order.</summary>
    public static List<string> Drawn(World world)
    {
        var names = new List<string>();
        foreach (var c in world.Renderer.DrawList.Commands)
        {
            if (c.Op == DrawOp.Quad)
            {
                // A quad without a texture is listed as "-", so it still holds its place in the
                // order.
                names.Add(c.Texture?.Name ?? "-");
            }
        }

        return names;
    }
}
