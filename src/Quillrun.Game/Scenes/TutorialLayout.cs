using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Tutorial;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The first-game tutorial over the field: a dim that makes the frozen field read as paused, a
/// dotted line across the lower screen where the thumb steers, the hand that drags along it under
/// a short heading, and the tip card of the second page. Words sit on white cards in the
/// popups' ink, so they read whatever the theme's floor.
/// </summary>
public static class TutorialLayout
{
    /// <summary>Dots enough to run the line from edge to edge of the widest screen.</summary>
    public const int DotCount = 42;

    /// <summary>One leg of the hand (600 units) takes a second and a half.</summary>
    public const float HandSpeed = 400f;

    public static readonly Vector2 HandStart = new(-300f, _Tutorial_Dotted_Line.LineY);
    public static readonly Vector2 HandEnd = new(300f, _Tutorial_Dotted_Line.LineY);

    /// <summary>The overlay, inactive; the last child of <paramref name="gameRect"/>, so it lies over the HUD and the joystick.</summary>
    public static SceneObject Build(RectTransform gameRect)
    {
        var dim = Image("Hierarchy_Tutorial", gameRect, null, Centre, Vector2.Zero);
        dim.RectTransform.Stretch();
        dim.Color = new Color(0f, 0f, 0f, 0.5f);
        var root = dim.RectTransform;
        var start = root.SceneObject.AddComponent<_Button_Rect>();

        var dragPage = Element("Tutorial_DragHand", root, Centre, Vector2.Zero);
        dragPage.Stretch();
        var line = Element("Dotted_Line", dragPage, Centre, Vector2.Zero);
        line.Stretch();
        for (var i = 0; i < DotCount; i++)
        {
            var dot = Image($"Dot_{i}", line, "tutorial/dot", Centre, Vector2.Zero);
            dot.RaycastTarget = false;
            dot.Color = new Color(1f, 1f, 1f, 0.85f);
        }

        line.SceneObject.AddComponent<_Tutorial_Dotted_Line>();

        var heading = Card(dragPage, "Heading", new Vector2(0f, -790f), new Vector2(800f, 160f));
        Words(heading, "Text", GameTexts.Get(GameTexts.TutorialDrag, 1), 58f, new Vector2(740f, 110f)).SceneObject
            .AddComponent(new LanguageText { Texts = GameTexts.TutorialDrag });

        var hand = Image("DragHand", dragPage, "tutorial/hand", Centre, HandStart);
        hand.RaycastTarget = false;

        // The fingertip is the point that travels along the line.
        hand.RectTransform.Pivot = new Vector2(0.48f, 0.95f);

        var tipPage = Element("Tutorial_Tip", root, Centre, Vector2.Zero);
        tipPage.Stretch();
        var card = Card(tipPage, "Tip", new Vector2(0f, -400f), new Vector2(900f, 320f));
        var tips = new SceneObject?[GameTexts.LanguageCount];
        for (var l = 0; l < tips.Length; l++)
        {
            tips[l] = Words(card, $"Tip_{l}", GameTexts.TutorialTip[l], 52f, new Vector2(840f, 260f)).SceneObject;
        }

        var tutorial = root.SceneObject.AddComponent(new _Tutorial_PlayGame
        {
            Button_checkStart = start,
            DragHand = hand,
            DragHand_Position_Start = HandStart,
            DragHand_Position_End = HandEnd,
            DragHand_moveSpeed = HandSpeed,
            Tutorial_DragHand = dragPage.SceneObject,
            Tutorial_Tip = tipPage.SceneObject,
            Tip_Language = tips,
        });
        root.SceneObject.SetActive(false);
        return tutorial.SceneObject;
    }

    private static Transform Card(Transform page, string name, Vector2 at, Vector2 size)
    {
        var card = Image(name, page, "panel/popup", Centre, at, size);
        card.Type = ImageType.Sliced;
        card.RaycastTarget = false;
        return card.Transform;
    }

    private static UIText Words(Transform card, string name, string text, float size, Vector2 box)
    {
        var label = Text(name, card, text, size, Centre, Vector2.Zero, box);
        label.Color = ServicePopups.MessageColour;
        label.Bold = true;
        label.RaycastTarget = false;
        return label;
    }
}
