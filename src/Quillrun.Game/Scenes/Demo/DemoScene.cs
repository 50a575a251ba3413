/*
 * Assembles a complete look-around screen from code and hands the parts that change later to a
 * DemoController, which runs the screen from then on. Build creates the camera and the world
 * sprites first, then a canvas under which the helpers hang the clock, buttons and text lines,
 * storing them in the controller's properties. The sprites chosen here are theme 0's; the
 * controller's Start replaces field, backdrop and pattern through SetTheme. Array order matters,
 * since the controller uses an index as the theme number or the clock slot.
 */
using System.Numerics;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets._ETC;
using static Quillrun.Game.Scenes.SceneBuilder;

namespace Quillrun.Game.Scenes.Demo;

/// <summary>Builds the demo screen into the scene being loaded.</summary>
public static class DemoScene
{
    /// <summary>Where the field's centre sits in the world, above the screen centre to leave room below.</summary>
    public static readonly Vector3 FieldCentre = new(0f, 1.3f, 0f);

    public const float ThemeButtonSize = 150f;

    /// <summary>Centre of the row of theme buttons, canvas units above the bottom edge.</summary>
    public const float ThemeRowHeight = 500f;

    /// <summary>
    /// Leaves room for the enlarged choice: at the controller's scale of 1.15 a 150 button reaches
    /// 86.25 from its centre, its neighbour 75, together 161.25 of the 170.
    /// </summary>
    public const float ThemeButtonSpacing = 170f;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are negative to
    /// come down into view and offsets from Bottom positive.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A theme below 0 is passed on as it is and makes the controller take the profile's theme, or
    /// 0 without a profile.
    /// </summary>
    public static DemoController Build(int theme = -1)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();

        var demo = new SceneObject("Demo").AddComponent<DemoController>();
        demo.Camera = camera;
        // Draw order runs from the backdrop at -100 through the tiles at -90 and the field at 0 to
        // the character at 10.
        demo.Backdrop = SpriteObject("Backdrop", demo.Transform, "backdrop/0", Vector3.Zero, order: -100);
        demo.Backdrop.Transform.LocalScale = new Vector3(40f, 6f, 1f);
        demo.BackdropTiles = BuildTiles(demo.Transform);
        demo.Field = SpriteObject("Field", demo.Transform, "field/0", FieldCentre, order: 0);
        demo.Character = SpriteObject("Character", demo.Transform, "skin/2/idle", FieldCentre, order: 10);
        demo.Character.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
        var breathe = demo.Character.SceneObject.AddComponent<Tween>();
        breathe.Property = TweenProperty.LocalScale;
        // Starts from the resting scale set above, then widens by 0.02 while shortening by 0.02,
        // so the character squashes rather than grows.
        breathe.From = new Vector3(0.45f, 0.45f, 1f);
        breathe.To = new Vector3(0.47f, 0.43f, 1f);
        breathe.Duration = 0.8f;
        breathe.Loop = TweenLoop.PingPong;

        var sparkles = new SceneObject("Sparkles", demo.Transform);
        sparkles.Transform.LocalPosition = FieldCentre;
        demo.Sparkles = sparkles.AddComponent<ParticleBurst>();
        demo.Sparkles.Sprite = Sprite("fx/spark");
        // Has room for the 18 sparks the controller emits on a theme change.
        demo.Sparkles.Capacity = 24;
        demo.Sparkles.MinSpeed = 4f;
        demo.Sparkles.MaxSpeed = 10f;
        demo.Sparkles.StartScale = 1.8f;
        demo.Sparkles.EndScale = 0.3f;
        demo.Sparkles.Lifetime = 0.7f;

        var canvasObject = new SceneObject(demo.World, "Canvas", null, rect: true);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<_Canvas>();
        var canvas = canvasObject.Transform;

        BuildClock(demo, canvas);
        BuildMusicButton(demo, canvas);
        BuildThemeButtons(demo, canvas);
        BuildLines(demo, canvas);

        // Only set up here; the controller starts it in Start, after the clip and loop are in
        // place.
        demo.Music = demo.SceneObject.AddComponent<AudioSource>();
        demo.Music.Clip = demo.World.Sounds.Get("music/demo");
        demo.Music.Loop = true;
        demo.Music.Volume = 0.6f;
        // A source of its own, so that muting the music leaves the button sounds audible.
        demo.Effects = new SceneObject("Effects", demo.Transform).AddComponent<AudioSource>();
        // Read once, in the controller's Start, so it has to be set before that runs.
        demo.StartTheme = theme;
        return demo;
    }

    /// <summary>Where theme button <paramref name="index"/> sits, as a point of the reference 1080 × 1920 screen from its top-left.</summary>
    public static Vector2 ThemeButtonPoint(int index) =>
        new(540f + ((index - 2.5f) * ThemeButtonSpacing), 1920f - ThemeRowHeight);

    private static SpriteRenderer[] BuildTiles(Transform parent)
    {
        const int columns = 6;
        const int rows = 10;
        const float size = 2.56f;
        var tiles = new SpriteRenderer[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // Subtracting half the index range centres the grid on the parent: columns run
                // from -2.5 × 2.56 = -6.4 to 6.4, rows from -11.52 to 11.52.
                var at = new Vector3((c - ((columns - 1) * 0.5f)) * size, (r - ((rows - 1) * 0.5f)) * size, 0f);
                var tile = SpriteObject($"Tile {r}.{c}", parent, "backdrop/0/pattern", at, order: -90);
                tile.Color = new Color(1f, 1f, 1f, 0.45f);
                tiles[(r * columns) + c] = tile;
            }
        }

        return tiles;
    }

    private static void BuildClock(DemoController demo, Transform canvas)
    {
        // Left to right on screen, and the six digits must keep this order: the controller writes
        // minutes, seconds and hundredths into them by slot, with the dots left out of the count.
        string[] names = ["min_10", "min_1", "Dot1", "sec_10", "sec_1", "Dot2", "mSec_10", "mSec_1"];
        var clock = Element("Timer_inGame", canvas, Top, new Vector2(640f, 140f), new Vector2(0f, -110f));
        var digits = new List<UIImage>();
        var dots = new List<UIImage>();
        var x = -310f;
        foreach (var name in names)
        {
            var dot = name.StartsWith("Dot", StringComparison.Ordinal);
            var sprite = dot ? (name == "Dot1" ? "digit/colon" : "digit/dot") : "digit/0";
            // Each digit gets the width of digit 0, and the controller later swaps only the
            // sprite, so the layout stays put while the clock runs.
            var width = Sprite(sprite).Width;
            // x is the left edge of the next glyph, while the image is placed by its centre. With
            // a width of 80 the first centre is -270 and the next glyph starts at -230.
            var image = Image(name, clock, sprite, Centre, new Vector2(x + (width * 0.5f), 0f));
            (dot ? dots : digits).Add(image);
            x += width;
        }

        demo.ClockDigits = [.. digits];
        demo.ClockDots = [.. dots];
    }

    private static void BuildMusicButton(DemoController demo, Transform canvas)
    {
        var button = Image("Button_Music", canvas, "button/rect", Top, new Vector2(0f, -265f), new Vector2(380f, 120f));
        button.Type = ImageType.Sliced;
        // The wording matches what the controller writes when the music is unmuted.
        var label = Text("Label", button.Transform, "Music: on", 46f, Centre, new Vector2(0f, 6f), new Vector2(340f, 90f));
        label.Bold = true;
        var control = button.SceneObject.AddComponent<DemoButton>();
        // Tests presses against the whole rectangle; the default circle, with half the width of
        // 380 as radius, would reach beyond the 120 high button.
        control.Round = false;
        control.Background = button;
        control.Normal = button.Sprite;
        control.Pressed = Sprite("button/rect/pressed");
        control.Content = label.RectTransform;
        demo.MusicButton = control;
        demo.MusicLabel = label;
    }

    private static void BuildThemeButtons(DemoController demo, Transform canvas)
    {
        var buttons = new DemoButton[DemoController.ThemeCount];
        var images = new UIImage[DemoController.ThemeCount];
        for (var i = 0; i < DemoController.ThemeCount; i++)
        {
            // 2.5 is the middle of indices 0 to 5, giving centres from -425 to 425.
            // ThemeButtonPoint repeats it, so both must change along with the theme count.
            var position = new Vector2((i - 2.5f) * ThemeButtonSpacing, ThemeRowHeight);
            var button = Image($"Button_Theme_{i}", canvas, "button/round", Bottom, position, new Vector2(ThemeButtonSize, ThemeButtonSize));
            var icon = Image("Icon", button.Transform, $"icon/theme/{i}", Centre, new Vector2(0f, 6f), new Vector2(100f, 100f));
            // The icon lies over the button, so it is kept out of pointer hits and the press lands
            // on the button's own image.
            icon.RaycastTarget = false;
            var control = button.SceneObject.AddComponent<DemoButton>();
            control.Background = button;
            control.Normal = button.Sprite;
            control.Pressed = Sprite("button/round/pressed");
            control.Content = icon.RectTransform;
            // Both arrays share the theme's index: a tap on buttons[i] selects theme i, and
            // images[i] is then tinted and enlarged.
            buttons[i] = control;
            images[i] = button;
        }

        demo.ThemeButtons = buttons;
        demo.ThemeButtonImages = images;
    }

    private static void BuildLines(DemoController demo, Transform canvas)
    {
        var panel = Image("Panel", canvas, "panel/popup", Bottom, new Vector2(0f, 215f), new Vector2(1000f, 350f));
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        demo.Panel = panel;

        // The first sentence of the connectivity warning in each language, English first.
        int[] order = [1, 0, 4, 2, 3];
        var lines = new UIText[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var message = GameTexts.Get(GameTexts.NetworkUnverified, order[i]);
            // Cuts before the first line break. Each message must contain one, since IndexOf would
            // otherwise give -1 and the range would throw.
            var first = message[..message.IndexOf('\n', StringComparison.Ordinal)];
            lines[i] = Text($"Line_{i}", panel.Transform, first, 40f, Centre, new Vector2(0f, 124f - (i * 62f)), new Vector2(920f, 60f));
        }

        demo.Lines = lines;
    }
}
