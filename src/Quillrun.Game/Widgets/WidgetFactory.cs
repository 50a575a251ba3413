using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Widgets;

/// <summary>
/// Builds the shared widgets into a scene in code, wired as the components expect. Each tree is
/// built with its lifecycle held back, so the components wake with every field already set.
/// </summary>
public static class WidgetFactory
{
    public const string PhotoBodySprite = "skin/photo/body";
    public const string PhotoMaskSprite = "skin/photo/mask";
    public const string PhotoFrameSprite = "skin/photo/frame";

    public const string RoundButtonSprite = "button/round";
    public const string RewardVideoIcon = "icon/video";
    public const string StarIcon = "icon/star";
    public const string RankingIcon = "icon/ranking";

    /// <summary>Stage themes, each with its own entry in a button's icon set.</summary>
    private const int ThemeCount = 6;

    /// <summary>An icon is shrunk, keeping its shape, to fit this share of its button's smaller side.</summary>
    private const float IconFit = 0.8f;

    /// <summary>One digit of a <see cref="_Value"/>: an image that takes no touches.</summary>
    public static readonly Template NumberBoard = new("Prefab_NumberBoard", parent =>
    {
        var world = parent?.SceneObject.World ?? World.Current;
        var obj = new SceneObject(world, "NumberBoard", parent, rect: true);
        obj.AddComponent<UIImage>().RaycastTarget = false;
        return obj;
    });

    /// <summary>
    /// A number display covering <paramref name="size"/> canvas units at <paramref name="position"/>
    /// from <paramref name="anchor"/> of the parent. <paramref name="digitScale"/> scales the digits
    /// (by scaling the element; its rectangle still covers <paramref name="size"/> on screen).
    /// </summary>
    public static _Value Value(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, _Value.Array align,
        _Value.NumberColor color = _Value.NumberColor._0_White, float digitScale = 1f)
    {
        var world = parent.SceneObject.World;
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var scale = Positive(digitScale);
        var rect = Element(world, name, parent, anchor, size / scale, position);
        rect.LocalScale = new Vector3(scale, scale, 1f);
        return rect.SceneObject.AddComponent(new _Value
        {
            Prefab_NumberBoard = NumberBoard,
            Prefabs_Sprite_Number = Digits(world),
            Type = align,
            numberColor = color,
        });
    }

    /// <summary>
    /// A clock centred at <paramref name="position"/>: [hours ":"] minutes "Dot1" seconds ["Dot2" hundredths],
    /// showing zero. The hour part (with its colon "Dot0") and the hundredths part (with "Dot2")
    /// always exist; a display without them keeps their images disabled and leaves them out of its width.
    /// </summary>
    public static _Timer Timer(Transform parent, string name, Vector2 anchor, Vector2 position, bool hours, bool hundredths, float digitScale = 1f)
    {
        var world = parent.SceneObject.World;
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var digits = Digits(world);
        var colon = world.Sprites.Get("digit/colon");
        var dot = world.Sprites.Get("digit/dot");
        var zero = digits[0]!;

        (string Name, Sprite Sprite, bool Shown)[] parts =
        [
            ("Image_Hour_10", zero, hours), ("Image_Hour_1", zero, hours), ("Dot0", colon, hours),
            ("Image_min_10", zero, true), ("Image_min_1", zero, true), ("Dot1", colon, true),
            ("Image_sec_10", zero, true), ("Image_sec_1", zero, true),
            ("Dot2", dot, hundredths), ("Image_mSec_10", zero, hundredths), ("Image_mSec_1", zero, hundredths),
        ];

        // The full row from x = 0; the shown span is then centred on the element's pivot.
        var starts = new float[parts.Length];
        var x = 0f;
        var shownStart = float.MaxValue;
        var shownEnd = 0f;
        var height = 0f;
        for (var i = 0; i < parts.Length; i++)
        {
            starts[i] = x;
            var sprite = parts[i].Sprite;
            if (parts[i].Shown)
            {
                shownStart = MathF.Min(shownStart, x);
                shownEnd = x + sprite.Width;
                height = MathF.Max(height, sprite.Height);
            }

            x += sprite.Width;
        }

        var scale = Positive(digitScale);
        var rect = Element(world, name, parent, anchor, new Vector2(shownEnd - shownStart, height), position);
        rect.LocalScale = new Vector3(scale, scale, 1f);
        var offset = -(shownStart + shownEnd) * 0.5f;
        var images = new UIImage[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var sprite = parts[i].Sprite;
            var at = new Vector2(offset + starts[i] + (sprite.Width * 0.5f), 0f);
            var image = Image(world, parts[i].Name, rect, sprite, Centre, at, new Vector2(sprite.Width, sprite.Height));
            image.Enabled = parts[i].Shown;
            images[i] = image;
        }

        return rect.SceneObject.AddComponent(new _Timer
        {
            Image_Hour_10 = images[0],
            Image_Hour_1 = images[1],
            Image_min_10 = images[3],
            Image_min_1 = images[4],
            Image_sec_10 = images[6],
            Image_sec_1 = images[7],
            Image_mSec_10 = images[9],
            Image_mSec_1 = images[10],
            Prefabs_Sprite_Number = digits,
        });
    }

    /// <summary>White icons on white buttons take the theme's strong colour, and follow it when the theme changes.</summary>
    public static void ThemeTinted(UIImage? icon)
    {
        if (icon is not null)
        {
            icon.SceneObject.AddComponent(new _Image_Canvas { Type = _Image.Type_Skin.Stage, type_Color = _Image_Canvas.Type_Color._2_Heavy });
        }
    }

    /// <summary>A round button of <paramref name="diameter"/> canvas units; its <c>Icon</c> is the icon image (none without an icon sprite).</summary>
    public static _Button_CirCle CircleButton(Transform parent, string name, string? backgroundSprite, string? iconSprite, Vector2 anchor, Vector2 position,
        float diameter)
    {
        var world = parent.SceneObject.World;
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var size = new Vector2(diameter, diameter);
        var background = Background(world, name, parent, backgroundSprite, anchor, position, size);
        return background.SceneObject.AddComponent(new _Button_CirCle { Icon = Icon(world, background.RectTransform, iconSprite, size) });
    }

    /// <summary>A rectangular button of <paramref name="size"/> canvas units; its background is sliced when the sprite has borders.</summary>
    public static _Button_Rect RectButton(Transform parent, string name, string? backgroundSprite, string? iconSprite, Vector2 anchor, Vector2 position,
        Vector2 size)
    {
        var world = parent.SceneObject.World;
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var background = Background(world, name, parent, backgroundSprite, anchor, position, size);
        if (background.Sprite is { } sprite && sprite.Border != Vector4.Zero)
        {
            background.Type = ImageType.Sliced;
        }

        return background.SceneObject.AddComponent(new _Button_Rect { Icon = Icon(world, background.RectTransform, iconSprite, size) });
    }

    /// <summary>
    /// The free-star button: a round button of <paramref name="diameter"/> with the theme-tinted
    /// video icon, and the star over its upper right that the button animates.
    /// </summary>
    public static _Button_Circle_RewardVideo_Star RewardStarButton(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        var world = parent.SceneObject.World;
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var (background, icon) = RoundFace(world, name, parent, RewardVideoIcon, anchor, position, diameter);

        // A third of the button, so at its largest (twice the size) it still sits mostly on it.
        var starSize = diameter * 0.36f;
        var star = Image(world, "Image_Main_RewardButton_Star", background.RectTransform, world.Sprites.Get(StarIcon), Centre,
            new Vector2(diameter * 0.3f, diameter * 0.3f), new Vector2(starSize, starSize));
        return background.SceneObject.AddComponent(new _Button_Circle_RewardVideo_Star { Icon = icon, Image_Main_RewardButton_Star = star });
    }

    /// <summary>
    /// The leaderboard button: a round button of <paramref name="diameter"/> with the theme-tinted
    /// ranking icon and its own icon set, one entry per stage theme ("icon/ranking/{theme}" and
    /// ".../pressed" where drawn, else the plain icon). It opens the leaderboard itself on a tap.
    /// </summary>
    public static _Button_GoogleRanking RankingButton(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        var world = parent.SceneObject.World;
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var (background, icon) = RoundFace(world, name, parent, RankingIcon, anchor, position, diameter);

        var sets = new _Button.class_Sprite_Button[ThemeCount];
        for (var t = 0; t < sets.Length; t++)
        {
            var normal = Pick(world, $"{RankingIcon}/{t}", RankingIcon);
            sets[t] = new _Button.class_Sprite_Button
            {
                Sprite_1_Noraml = world.Sprites.Get(normal),
                Sprite_2_Pressed = world.Sprites.Get(Pick(world, $"{normal}/pressed", normal)),
            };
        }

        return background.SceneObject.AddComponent(new _Button_GoogleRanking { Icon = icon, Google_Sprite_Buttons = sets });
    }

    /// <summary>
    /// A character in the world, drawn from <paramref name="sortingOrder"/> up: photo body, then the
    /// character or photo, its cover, and the photo frame on top. Shows nothing until a skin is set.
    /// The photo sprites share one canvas, so centred on one point they line up.
    /// </summary>
    public static _Character_Skin_SpriteRenderer CharacterSprite(Transform? parent, string name, int sortingOrder)
    {
        var world = parent?.SceneObject.World ?? World.Current;
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var root = new SceneObject(world, name, parent);

        var main = Renderer(world, "MainImage", root.Transform, null, sortingOrder + 1);

        var mask = new SceneObject(world, "Mask", root.Transform);
        mask.AddComponent<SpriteMask>().Sprite = world.Sprites.Get(PhotoMaskSprite);
        Renderer(world, "Body", mask.Transform, PhotoBodySprite, sortingOrder);
        Renderer(world, "Frame", mask.Transform, PhotoFrameSprite, sortingOrder + 3);
        mask.SetActive(false);

        var cover = Renderer(world, "Photo_Cover", root.Transform, PhotoMaskSprite, sortingOrder + 2);
        cover.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        cover.Color = Color.Clear;
        cover.Enabled = false;

        return root.AddComponent(new _Character_Skin_SpriteRenderer { MainImage = main, Mask = mask, Photo_Cover = cover });
    }

    /// <summary>
    /// A character on a canvas, <paramref name="size"/> canvas units square: the photo body, the drawn
    /// character, and the mask holding the photo and its cover, with the frame over them.
    /// Shows nothing until a skin is set.
    /// </summary>
    public static _Character_Skin_Canvas CharacterCanvas(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var world = parent.SceneObject.World;
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var root = Element(world, name, parent, anchor, new Vector2(size, size), position);

        var body = Filling(world, "Photo_Body", root, PhotoBodySprite);
        body.Enabled = false;
        var main = Filling(world, "MainImage", root, null);
        main.Enabled = false;

        var mask = Element(world, "Mask", root, Centre, Vector2.Zero, Vector2.Zero);
        mask.Stretch();
        var clip = Filling(world, "Clip", mask, PhotoMaskSprite);
        clip.SceneObject.AddComponent<UIMask>().ShowMaskGraphic = false;
        var photo = Image(world, "Photo", clip.RectTransform, null, Centre, Vector2.Zero, new Vector2(size, size));
        photo.Enabled = false;
        var cover = Filling(world, "Photo_Cover", clip.RectTransform, PhotoMaskSprite);
        cover.Color = Color.Clear;
        cover.Enabled = false;
        Filling(world, "Frame", mask, PhotoFrameSprite);
        mask.SceneObject.SetActive(false);

        return root.SceneObject.AddComponent(new _Character_Skin_Canvas
        {
            Mask = mask.SceneObject,
            Photo_Body = body,
            MainImage = main,
            Photo = photo,
            Photo_Cover = cover,
        });
    }

    private static string Pick(World world, string wanted, string fallback) => world.Sprites.Contains(wanted) ? wanted : fallback;

    /// <summary>A round button's face with its theme-tinted icon.</summary>
    private static (UIImage Background, UIImage? Icon) RoundFace(World world, string name, Transform parent, string iconSprite, Vector2 anchor, Vector2 position,
        float diameter)
    {
        var size = new Vector2(diameter, diameter);
        var background = Background(world, name, parent, RoundButtonSprite, anchor, position, size);
        var icon = Icon(world, background.RectTransform, iconSprite, size);
        ThemeTinted(icon);
        return (background, icon);
    }

    private static float Positive(float scale) => scale > 0f && float.IsFinite(scale) ? scale : 1f;

    private static Sprite?[] Digits(World world)
    {
        var digits = new Sprite?[10];
        for (var d = 0; d < digits.Length; d++)
        {
            digits[d] = world.Sprites.Get("digit/" + d);
        }

        return digits;
    }

    private static RectTransform Element(World world, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = (RectTransform)new SceneObject(world, name, parent, rect: true).Transform;
        rect.Place(anchor, size, position);
        return rect;
    }

    private static UIImage Image(World world, string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Element(world, name, parent, anchor, size, position).SceneObject.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An untouchable image filling its parent.</summary>
    private static UIImage Filling(World world, string name, Transform parent, string? sprite)
    {
        var image = Image(world, name, parent, sprite is null ? null : world.Sprites.Get(sprite), Centre, Vector2.Zero, Vector2.Zero);
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>The touchable face of a button; without a sprite it is an invisible touch area.</summary>
    private static UIImage Background(World world, string name, Transform parent, string? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Image(world, name, parent, sprite is null ? null : world.Sprites.Get(sprite), anchor, position, size);
        image.RaycastTarget = true;
        if (sprite is null)
        {
            image.Color = Color.Clear;
        }

        return image;
    }

    private static UIImage? Icon(World world, RectTransform button, string? sprite, Vector2 buttonSize)
    {
        if (sprite is null)
        {
            return null;
        }

        var s = world.Sprites.Get(sprite);
        var room = IconFit * MathF.Min(buttonSize.X, buttonSize.Y);
        var fit = MathF.Min(1f, room / MathF.Max(1f, MathF.Max(s.Width, s.Height)));
        return Image(world, "Icon", button, s, Centre, Vector2.Zero, new Vector2(s.Width, s.Height) * fit);
    }

    private static SpriteRenderer Renderer(World world, string name, Transform parent, string? sprite, int order)
    {
        var renderer = new SceneObject(world, name, parent).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite is null ? null : world.Sprites.Get(sprite);
        renderer.SortingOrder = order;
        return renderer;
    }
}
