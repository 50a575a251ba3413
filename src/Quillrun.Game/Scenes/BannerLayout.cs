using System.Numerics;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The announcement of the studio's other game over the main screen: a dimmed container that
/// takes every tap, and in it the card, laid out at twice its size because it shows at half scale.
/// </summary>
public static class BannerLayout
{
    private static readonly Vector2 CardSize = new(1840f, 1960f);

    /// <summary>Builds the banner inside its closed container under <paramref name="parent"/>; the back key's start step opens it.</summary>
    public static _HouseBanner Build(RectTransform parent, string address)
    {
        var containerRect = Element("HouseBanner", parent, Centre, Vector2.Zero);
        containerRect.Stretch();
        var dim = containerRect.SceneObject.AddComponent<UIImage>();
        dim.Color = new Color(0f, 0f, 0f, 0.6f);

        var card = WidgetFactory.RectButton(containerRect, "Banner", "panel/popup", null, Centre, new Vector2(0f, 40f), CardSize);
        card.Transform.LocalScale = _HouseBanner.ClosedScale;

        var picture = Image("Picture", card.Transform, "banner/fennmoor", Top, new Vector2(0f, -670f), new Vector2(1600f, 1120f));
        picture.RaycastTarget = false;

        var ribbon = Image("Badge_New", card.Transform, "badge/ribbon", TopLeft, new Vector2(300f, -150f), new Vector2(520f, 120f));
        ribbon.Type = ImageType.Sliced;
        ribbon.RaycastTarget = false;
        Words(ribbon.RectTransform, "Text_New", GameTexts.BannerNew, 58f, Vector2.Zero, new Vector2(420f, 100f), Color.White);

        Words((RectTransform)card.Transform, "Text_Pitch", GameTexts.BannerPitch, 84f, new Vector2(0f, -440f), new Vector2(1560f, 300f), ServicePopups.MessageColour);

        // The badge is drawn, not a button of its own: the whole card opens the page.
        var badgeRect = Element("Badge_Play", card.Transform, Bottom, new Vector2(880f, 250f), new Vector2(0f, 210f));
        var badge = Image("Face", badgeRect, "button/rect", Centre, Vector2.Zero, new Vector2(880f, 250f));
        badge.Type = ImageType.Sliced;
        badge.RaycastTarget = false;
        badge.Color = new Color(0.16f, 0.55f, 0.42f);
        Words(badgeRect, "Text_Play", GameTexts.BannerPlay, 92f, new Vector2(0f, 8f), new Vector2(800f, 200f), Color.White).Bold = true;

        var close = WidgetFactory.CircleButton(card.Transform, "Button_Close", "button/round", "icon/close", TopRight, new Vector2(-10f, -10f), 240f);
        WidgetFactory.ThemeTinted(close.Icon);

        var banner = card.SceneObject.AddComponent(new _HouseBanner
        {
            Trf_Scale = badgeRect,
            Button_Close = close,
            Button_Body = card,
            Address = address,
        });
        containerRect.SceneObject.SetActive(false);
        return banner;
    }

    private static UIText Words(RectTransform parent, string name, IReadOnlyList<string> texts, float size, Vector2 at, Vector2 box, Color colour) =>
        SceneBuilder.Words(name, parent, texts, size, Centre, at, box, colour);
}
