namespace Quillrun.Game.Foundation;

/// <summary>
/// The catalogue's content as the scene gives it. Skin names are ownership keys in players'
/// saves: never rename one.
/// </summary>
public static class SkinCatalogue
{
    /// <summary>Every skin name starts with this; the rest is the short name analytics labels use.</summary>
    public const string NamePrefix = "Player_";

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

    public static _Manager_1_Skin.SkinData_Player[] BuildPlayerSkins()
    {
        var skins = new _Manager_1_Skin.SkinData_Player[ShortNames.Length];
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i] = new _Manager_1_Skin.SkinData_Player { Name = NamePrefix + ShortNames[i] };
        }

        return skins;
    }

    public static _Manager_1_Skin.SkinData_Stage[] BuildStageSkins()
    {
        var themes = new _Manager_1_Skin.SkinData_Stage[ThemeNames.Length];
        for (var i = 0; i < themes.Length; i++)
        {
            themes[i] = new _Manager_1_Skin.SkinData_Stage { Value_NeedTime_Second = ThemeNeedTimeSeconds[i] };
        }

        return themes;
    }
}
