using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Boot;

/// <summary>
/// The intro scene's canvas content: a calm backdrop, the logo pictures in the middle and, low on
/// the screen, the loading caption over a framed bar with the arrow riding its end. Sizes are in
/// canvas units of the 1080 × 1920 reference screen.
/// </summary>
public static class IntroLayout
{
    /// <summary>The bar group's size; the frame's picture fills it.</summary>
    public static readonly Vector2 BarSize = new(760f, 96f);

    /// <summary>The fill at full length: the frame's track, 18 units inside its left and right rims.</summary>
    public static readonly Vector2 FillSize = new(724f, 56f);

    /// <summary>The track sits a little above the frame's centre, clear of its shadow.</summary>
    private const float TrackLift = 4f;

    private static readonly Vector2 BarAnchor = new(0.5f, 0.2f);

    /// <summary>Builds the intro under <paramref name="canvas"/> and returns its wired controller.</summary>
    public static _Init_4_Event_IntroScene Build(RectTransform canvas)
    {
        var world = canvas.SceneObject.World;

        var backdrop = Image("Intro_Backdrop", canvas, "backdrop/0", Centre, Vector2.Zero);
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;

        // The three parts stack into one logo about the screen's centre; the title card replaces it there.
        var top = Picture("Image_Intro_1_Top", canvas, "intro/logo/top", new Vector2(0f, 190f));
        var middle = Picture("Image_Intro_2_Middle", canvas, "intro/logo/middle", new Vector2(0f, -50f));
        var bottom = Picture("Image_Intro_3_Bottom", canvas, "intro/logo/bottom", new Vector2(0f, -185f));
        var end = Picture("Image_Intro_4_End", canvas, "intro/title", new Vector2(0f, 60f));

        var caption = Picture("Text_Loading", canvas, "intro/loading", Vector2.Zero);
        caption.RectTransform.Place(BarAnchor, caption.RectTransform.Size, new Vector2(0f, 104f));
        caption.Enabled = false;

        var group = Element("Loading_Bar", canvas, BarAnchor, BarSize);

        var outer = Image("Outer", group, "intro/bar/frame", Centre, Vector2.Zero);
        outer.RectTransform.Stretch();
        outer.Type = ImageType.Sliced;
        outer.RaycastTarget = false;

        // Pivot on the left edge: scaling x grows the fill to the right and keeps its start still.
        var fill = Image("progressBar", group, "intro/bar/fill", Left, new Vector2((BarSize.X - FillSize.X) / 2f, TrackLift), FillSize);
        fill.RectTransform.Pivot = Left;
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);

        // A child at the fill's right edge is carried along by the fill's scale.
        var baseEnd = Element("Base_End", fill.RectTransform, Right, Vector2.Zero);

        var sprite1 = Sprite("intro/arrow/1");
        var sprite2 = Sprite("intro/arrow/2");
        var runner = Image("arrow", group, "intro/arrow/1", Left, Vector2.Zero);
        runner.RaycastTarget = false;

        group.SceneObject.SetActive(false);
        outer.SceneObject.SetActive(false);
        runner.SceneObject.SetActive(false);

        var holder = new SceneObject(world, "Intro", canvas, rect: true);
        holder.AddComponent<_Init_0_Data>();
        holder.AddComponent<_Init_1_Loading>();
        holder.AddComponent<_Init_2_Fade>();
        holder.AddComponent<_Init_3_Load_MainScene>();
        var intro = holder.AddComponent<_Init_4_Event_IntroScene>();
        intro.Image_Intro_1_Top = top;
        intro.Image_Intro_2_Middle = middle;
        intro.Image_Intro_3_Bottom = bottom;
        intro.Image_Intro_4_End = end;
        intro.Text_Loading = caption;
        intro.progressBar = fill;
        intro.Outer = outer;
        intro.arrow = runner;
        intro.Base_End = baseEnd.SceneObject;
        intro.Sprite_1 = sprite1;
        intro.Sprite_2 = sprite2;
        return intro;
    }

    private static UIImage Picture(string name, Transform parent, string sprite, Vector2 position)
    {
        var image = Image(name, parent, sprite, Centre, position);
        image.RaycastTarget = false;
        return image;
    }
}
