using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;

namespace Quillrun.Game.Foundation;

/// <summary>
/// The catalogue's content as the scene gives it. Skin names are ownership keys in players'
/// saves: never rename one.
/// </summary>
public static class SkinCatalogue
{
    /// <summary>Every skin name starts with this; the rest is the short name analytics labels use.</summary>
    public const string NamePrefix = "Player_";

    /// <summary>Skins below this index are the photo slots: the renderers show the player's photo, so they have no faces.</summary>
    public const int PhotoSkinCount = 2;

    /// <summary>Short names by skin index: 0-1 photo slots, 2 the default, 3-10 shop, 11-20 challenges.</summary>
    public static readonly string[] ShortNames =
    [
        "PhotoB", "PhotoA", "Quill",
        "Fox", "Panda", "Frog", "Chick", "Bunny", "Penguin", "Owl", "Koala",
        "Robot", "Knight", "Ninja", "Wizard", "Pirate", "Astro", "TigerW", "Dragon", "King", "Ghost",
    ];

    /// <summary>Short names by theme index, as analytics labels use them.</summary>
    public static readonly string[] ThemeNames = ["castle", "sea", "temple", "polar", "goldMt", "space"];

    /// <summary>A time value per theme that the scene carries; no rule reads it.</summary>
    public static readonly int[] ThemeNeedTimeSeconds = [0, 60, 90, 120, 150, 180];

    /// <summary>The face sprite of a skin: <paramref name="face"/> is "idle", "potion", "highscore" or "dead".</summary>
    public static string FaceSpriteName(int skin, string face) => $"skin/{skin}/{face}";

    public static string BackdropSpriteName(int theme) => $"backdrop/{theme}";

    /// <summary>The arrow sprite of a theme: <paramref name="kind"/> is "idle" or "ice".</summary>
    public static string ArrowSpriteName(int theme, string kind) => $"arrow/{theme}/{kind}";

    /// <summary>Every sprite name the catalogue asks the world for.</summary>
    public static IEnumerable<string> SpriteNames()
    {
        for (var i = PhotoSkinCount; i < ShortNames.Length; i++)
        {
            yield return FaceSpriteName(i, "idle");
            yield return FaceSpriteName(i, "potion");
            yield return FaceSpriteName(i, "highscore");
            yield return FaceSpriteName(i, "dead");
        }

        for (var t = 0; t < ThemeNames.Length; t++)
        {
            yield return BackdropSpriteName(t);
            yield return ArrowSpriteName(t, "idle");
            yield return ArrowSpriteName(t, "ice");
        }
    }

    /// <summary>
    /// Creates the root object "_Manager_1_Skin" with the catalogue and its pictures from the
    /// world's sprite library (a name not drawn yet gets a stand-in and one warning).
    /// </summary>
    public static _Manager_1_Skin Build(World world)
    {
        var sprites = world.Sprites;

        // Filled before it is attached, so its creation step already sees the content.
        var catalogue = new _Manager_1_Skin
        {
            Skin_Player = BuildPlayerSkins(sprites),
            Skin_Stage = BuildStageSkins(sprites),
            Prefabs_Sprite_Arrow_Idle = BuildArrowSprites(sprites, "idle"),
            Prefabs_Sprite_Arrow_Ice = BuildArrowSprites(sprites, "ice"),
        };
        return new SceneObject(world, "_Manager_1_Skin").AddComponent(catalogue);
    }

    /// <summary>The skin records; without a sprite library only their names.</summary>
    public static _Manager_1_Skin.SkinData_Player[] BuildPlayerSkins(SpriteLibrary? sprites = null)
    {
        var skins = new _Manager_1_Skin.SkinData_Player[ShortNames.Length];
        for (var i = 0; i < skins.Length; i++)
        {
            var skin = new _Manager_1_Skin.SkinData_Player { Name = NamePrefix + ShortNames[i] };
            if (sprites is not null && i >= PhotoSkinCount)
            {
                skin.Prefab_Sprite_Idle = sprites.Get(FaceSpriteName(i, "idle"));
                skin.Prefab_Sprite_Potion = sprites.Get(FaceSpriteName(i, "potion"));
                skin.Prefab_Sprite_HighScore = sprites.Get(FaceSpriteName(i, "highscore"));
                skin.Prefab_Sprite_Dead = sprites.Get(FaceSpriteName(i, "dead"));
            }

            skins[i] = skin;
        }

        return skins;
    }

    /// <summary>The theme records; without a sprite library no backdrops.</summary>
    public static _Manager_1_Skin.SkinData_Stage[] BuildStageSkins(SpriteLibrary? sprites = null)
    {
        var themes = new _Manager_1_Skin.SkinData_Stage[ThemeNames.Length];
        for (var i = 0; i < themes.Length; i++)
        {
            themes[i] = new _Manager_1_Skin.SkinData_Stage
            {
                Value_NeedTime_Second = ThemeNeedTimeSeconds[i],
                Prefab_Sprite_Stage = sprites?.Get(BackdropSpriteName(i)),
            };
        }

        return themes;
    }

    private static Sprite?[] BuildArrowSprites(SpriteLibrary sprites, string kind)
    {
        var arrows = new Sprite?[ThemeNames.Length];
        for (var t = 0; t < arrows.Length; t++)
        {
            arrows[t] = sprites.Get(ArrowSpriteName(t, kind));
        }

        return arrows;
    }
}
