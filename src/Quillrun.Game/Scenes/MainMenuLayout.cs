using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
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
/// The main screen around the field, on the 1080 × 1920 reference canvas: the title over the
/// field, the star balance and the free stars at the top right, the play button under the field
/// between the side buttons (options and ranking on the left, skins and the photo character on the
/// right), and the year at the foot. The menus it opens lie over it.
/// </summary>
public static class MainMenuLayout
{
    public const float SideButtonSize = 170f;
    public const float PlayButtonSize = 270f;

    /// <summary>The side columns' distance from the centre line, and their rows above the foot.</summary>
    private const float ColumnX = 380f;
    private const float UpperRow = 600f;
    private const float LowerRow = 385f;

    /// <summary>What the flow and the back key need from the screen.</summary>
    public sealed record Built(_MainScene_1_Data Screen, UIImage TitleMain, UIImage TitleStage, UIImage TitleLanguage,
        SceneObject MenuOption, SceneObject MenuSkin, SceneObject MenuCustom, _MainScene_Custom_0 Custom);

    public static Built Build(World world, RectTransform canvas, LinkSettings links)
    {
        var rootRect = Element("_MainScene", canvas, Centre, Vector2.Zero);
        rootRect.Stretch();
        var root = rootRect.SceneObject;
        root.AddComponent<_MainScene_2_Manager>();
        var screen = root.AddComponent(new _MainScene_1_Data { Enable_Destroy = true });

        var (main, stage, language) = BuildTitle(world, rootRect);
        BuildStars(rootRect, screen);

        var holder = Element("Button_Play_Holder", rootRect, Bottom, new Vector2(PlayButtonSize, PlayButtonSize), new Vector2(0f, LowerRow));
        var play = WidgetFactory.CircleButton(holder, "Button_Play", "button/round", "icon/play", Centre, Vector2.Zero, PlayButtonSize);
        play.isPlayButton = true;
        play.Icon!.RectTransform.SetSize(new Vector2(150f, 150f));
        WidgetFactory.ThemeTinted(play.Icon);
        screen.Button_Play = play;

        screen.Button_Option = SideButton(rootRect, "Button_Option", "icon/options", new Vector2(-ColumnX, UpperRow));
        screen.Button_Ranking = WidgetFactory.RankingButton(rootRect, "Button_Ranking", Bottom, new Vector2(-ColumnX, LowerRow), SideButtonSize);
        screen.Button_Skin = SideButton(rootRect, "Button_Skin", "icon/skin", new Vector2(ColumnX, UpperRow));
        screen.Button_Custom = SideButton(rootRect, "Button_Custom", "icon/photo", new Vector2(ColumnX, LowerRow));

        var mark = Image("ExclamationMark", screen.Button_Skin.Transform, "mark/exclamation", TopRight, new Vector2(-22f, -22f), new Vector2(72f, 72f));
        mark.RaycastTarget = false;
        mark.SceneObject.AddComponent<_ExcMark_Blink>();
        mark.Enabled = false;
        screen.ExclamationMark = mark;

        BuildYear(world, rootRect, screen);

        var option = OptionMenuLayout.Build(world, rootRect, links);
        var skin = SkinMenuLayout.Build(world, rootRect);
        var (customMenu, custom) = CustomMenuLayout.Build(world, rootRect);
        custom._Setting();
        return new Built(screen, main, stage, language, option, skin, customMenu, custom);
    }

    private static _Button_CirCle SideButton(RectTransform parent, string name, string icon, Vector2 at)
    {
        var button = WidgetFactory.CircleButton(parent, name, "button/round", icon, Bottom, at, SideButtonSize);
        WidgetFactory.ThemeTinted(button.Icon);
        return button;
    }

    /// <summary>The logo, the theme's ribbon and the name in the player's language (with the English name under it elsewhere).</summary>
    private static (UIImage Main, UIImage Stage, UIImage Language) BuildTitle(World world, RectTransform parent)
    {
        var group = Element("Title", parent, Top, new Vector2(1000f, 420f), new Vector2(0f, -330f));

        // A soft light breathes behind the logo, and the logo rocks a little.
        var glow = Image("Title_Glow", group, "fx/dot", Centre, new Vector2(0f, 40f), new Vector2(1100f, 520f));
        glow.RaycastTarget = false;
        glow.Color = new Color(1f, 1f, 1f, 0.5f);
        glow.SceneObject.AddComponent(new _Blink { Image_Color = glow, Time_Blink = 1.6f });
        var logo = Image("Title_Main", group, "title/logo", Centre, new Vector2(0f, 60f));
        logo.RaycastTarget = false;
        logo.SceneObject.AddComponent(new _Rotate { PluseMinusAngle = 2f, AnglePerSecond = 2.5f });

        var ribbon = Image("Title_Sub_Stage", group, "title/ribbon/0", Centre, new Vector2(0f, -110f));
        ribbon.RaycastTarget = false;
        ribbon.SceneObject.AddComponent(new _Image_Canvas { Type = _Image.Type_Skin.Stage, Prefabs_Sprite = Variants(world, "title/ribbon/", MainScene.ThemeCount) });

        var nameRect = Element("Title_Sub_Language", group, Centre, new Vector2(640f, 120f), new Vector2(0f, -110f));
        var name = nameRect.SceneObject.AddComponent<UIImage>();
        name.Sprite = world.Sprites.Get("title/name/1");
        name.RaycastTarget = false;
        name.SceneObject.AddComponent(new _Image_Canvas { Type = _Image.Type_Skin.Language, Prefabs_Sprite = Variants(world, "title/name/", GameTexts.LanguageCount) });

        var subtitle = Image("Subtitle", nameRect, "title/name/1", Right, new Vector2(-40f, -78f), new Vector2(320f, 60f));
        subtitle.RaycastTarget = false;
        nameRect.SceneObject.AddComponent(new _Title { Type = _Image.Type_Skin.Language, Subtitle = subtitle.SceneObject });
        return (logo, ribbon, name);
    }

    /// <summary>The star balance on its smoky pill, with the free-star offer and its cool-down clock under it.</summary>
    private static void BuildStars(RectTransform parent, _MainScene_1_Data screen)
    {
        screen.Value_HoldStar = HudPlate.StarBalance(parent, "Star_Display", TopRight, new Vector2(-160f, -90f));

        // The offer's resting tint darkens the whole button, so its face is the picture the button tints.
        var video = WidgetFactory.RewardStarButton(parent, "Button_RewardVideo", Bottom, new Vector2(ColumnX, 195f), SideButtonSize);
        video.Icon = video.SceneObject.GetComponent<UIImage>();
        screen.Button_RewardVideo = video;

        // The clock sits on its own plate, which shows and hides with it.
        var timer = WidgetFactory.Timer(video.Transform, "Timer_RewardVideo", Bottom, new Vector2(0f, -30f), hours: false, hundredths: false, digitScale: 0.4f);
        var plate = Image("Plate", timer.Transform, "panel/pill", Centre, Vector2.Zero);
        plate.RectTransform.Stretch(-36f);
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        plate.Color = HudPlate.Deep;
        plate.Transform.SetAsFirstSibling();
        screen.Timer_RewardVideo = timer;
    }

    /// <summary>"© 2026 TOLVANE GAMES" at the foot, the year in the digit pictures.</summary>
    private static void BuildYear(World world, RectTransform parent, _MainScene_1_Data screen)
    {
        var plate = Image("Year", parent, "panel/pill", Bottom, new Vector2(0f, 70f), new Vector2(470f, 64f));
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        plate.Color = HudPlate.Deep;

        var copyright = Text("Copyright", plate.Transform, "©", 34f, Left, new Vector2(40f, 0f), new Vector2(40f, 50f));
        copyright.Color = Color.White;
        var digits = new UIImage?[4];
        var zero = world.Sprites.Get("digit/0");
        const float DigitScale = 0.32f;
        for (var i = 0; i < digits.Length; i++)
        {
            var digit = Image($"Year_{i}", plate.Transform, "digit/0", Left, new Vector2(84f + (i * zero.Width * DigitScale), 0f),
                new Vector2(zero.Width * DigitScale, zero.Height * DigitScale));
            digit.RaycastTarget = false;
            digits[i] = digit;
        }

        var maker = Text("Maker", plate.Transform, "TOLVANE GAMES", 28f, Right, new Vector2(-130f, 0f), new Vector2(230f, 50f));
        maker.Color = Color.White;
        maker.Wrap = false;
        screen.Image_Year = digits;
        screen.Prefabs_Sprite_Number = Variants(world, "digit/", 10);
    }

    private static Sprite?[] Variants(World world, string prefix, int count)
    {
        var sprites = new Sprite?[count];
        for (var i = 0; i < count; i++)
        {
            sprites[i] = world.Sprites.Get(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return sprites;
    }
}
