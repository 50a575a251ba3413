using Quillrun.Engine.Rendering;

namespace Quillrun.Art.Palettes;

/// <summary>
/// The colours the art is drawn in, by stage theme (0 castle, 1 sea, 2 temple, 3 polar, 4 goldMt,
/// 5 space). They are picked to sit with the game's own theme tables (clock, bar and tint colours,
/// kept with the game's code), which tint the white sprites at run time.
/// </summary>
public static class ThemePalette
{
    public const int ThemeCount = 6;

    public const int Castle = 0;
    public const int Sea = 1;
    public const int Temple = 2;
    public const int Polar = 3;
    public const int GoldMt = 4;
    public const int Space = 5;

    private static readonly ThemeDesign[] Designs =
    [
        new(
            BackdropTop: Color.FromBytes(196, 240, 230),
            BackdropBottom: Color.FromBytes(96, 186, 182),
            Pattern: Color.FromBytes(255, 255, 255, 110),
            Floor: Color.FromBytes(218, 240, 232),
            FloorShade: Color.FromBytes(178, 216, 207),
            Rim: Color.FromBytes(108, 170, 168),
            RimShade: Color.FromBytes(62, 116, 118),
            Accent: Color.FromBytes(255, 210, 112),
            AccentSoft: Color.FromBytes(150, 214, 204),
            Arrow: Color.FromBytes(226, 92, 80),
            PanelText: Color.FromBytes(30, 112, 108)),
        new(
            BackdropTop: Color.FromBytes(176, 226, 252),
            BackdropBottom: Color.FromBytes(56, 136, 208),
            Pattern: Color.FromBytes(255, 255, 255, 110),
            Floor: Color.FromBytes(132, 206, 242),
            FloorShade: Color.FromBytes(88, 168, 226),
            Rim: Color.FromBytes(244, 222, 176),
            RimShade: Color.FromBytes(200, 166, 112),
            Accent: Color.FromBytes(255, 134, 116),
            AccentSoft: Color.FromBytes(255, 248, 232),
            Arrow: Color.FromBytes(240, 98, 70),
            PanelText: Color.FromBytes(40, 98, 150)),
        new(
            BackdropTop: Color.FromBytes(255, 214, 196),
            BackdropBottom: Color.FromBytes(224, 108, 96),
            Pattern: Color.FromBytes(255, 255, 255, 110),
            Floor: Color.FromBytes(247, 218, 194),
            FloorShade: Color.FromBytes(226, 184, 158),
            Rim: Color.FromBytes(200, 98, 84),
            RimShade: Color.FromBytes(140, 60, 54),
            Accent: Color.FromBytes(255, 196, 92),
            AccentSoft: Color.FromBytes(236, 160, 138),
            Arrow: Color.FromBytes(70, 82, 160),
            PanelText: Color.FromBytes(141, 70, 70)),
        new(
            BackdropTop: Color.FromBytes(228, 245, 255),
            BackdropBottom: Color.FromBytes(124, 186, 234),
            Pattern: Color.FromBytes(255, 255, 255, 120),
            Floor: Color.FromBytes(220, 240, 252),
            FloorShade: Color.FromBytes(172, 212, 240),
            Rim: Color.FromBytes(250, 252, 255),
            RimShade: Color.FromBytes(150, 190, 224),
            Accent: Color.FromBytes(238, 150, 62),
            AccentSoft: Color.FromBytes(255, 255, 255),
            Arrow: Color.FromBytes(226, 98, 50),
            PanelText: Color.FromBytes(89, 123, 162)),
        new(
            BackdropTop: Color.FromBytes(255, 240, 176),
            BackdropBottom: Color.FromBytes(236, 166, 66),
            Pattern: Color.FromBytes(255, 255, 255, 110),
            Floor: Color.FromBytes(252, 224, 146),
            FloorShade: Color.FromBytes(226, 186, 100),
            Rim: Color.FromBytes(160, 108, 66),
            RimShade: Color.FromBytes(104, 66, 40),
            Accent: Color.FromBytes(255, 206, 48),
            AccentSoft: Color.FromBytes(214, 160, 90),
            Arrow: Color.FromBytes(96, 66, 150),
            PanelText: Color.FromBytes(128, 87, 48)),
        new(
            BackdropTop: Color.FromBytes(28, 18, 58),
            BackdropBottom: Color.FromBytes(100, 58, 156),
            Pattern: Color.FromBytes(255, 255, 255, 120),
            Floor: Color.FromBytes(70, 46, 118),
            FloorShade: Color.FromBytes(42, 27, 78),
            Rim: Color.FromBytes(158, 120, 222),
            RimShade: Color.FromBytes(92, 62, 150),
            Accent: Color.FromBytes(255, 226, 130),
            AccentSoft: Color.FromBytes(130, 226, 255),
            Arrow: Color.FromBytes(255, 214, 92),
            PanelText: Color.FromBytes(106, 73, 173)),
    ];

    /// <summary>The game's "disabled" grey-teal, also the dark ink for outlines and text on light panels.</summary>
    public static Color InkDark { get; } = Color.FromBytes(45, 57, 57);

    public static Color White => Color.White;

    /// <summary>Soft drop shadows: a cool near-black, used at this alpha or lighter.</summary>
    public static Color Shadow { get; } = Color.FromBytes(20, 26, 44, 90);

    /// <summary>Our drawing colours for a theme; an index outside the themes falls back to the castle.</summary>
    public static ThemeDesign Design(int theme) => Designs[theme >= 0 && theme < Designs.Length ? theme : Castle];
}

/// <summary>The drawing colours of one theme, each chosen to sit with that theme's tint and clock colours.</summary>
/// <param name="BackdropTop">Top of the full-screen backdrop gradient.</param>
/// <param name="BackdropBottom">Bottom of the full-screen backdrop gradient.</param>
/// <param name="Pattern">What the backdrop's tileable motif is drawn with over the gradient (alpha included).</param>
/// <param name="Floor">The play field's floor, kept light (dark for space) so the character and arrows read on it.</param>
/// <param name="FloorShade">Mortar, grooves and carved lines on the floor; a small step from the floor.</param>
/// <param name="Rim">The border band around the floor that separates it from the backdrop.</param>
/// <param name="RimShade">The rim's dark side and outline.</param>
/// <param name="Accent">Small decoration highlights: crest, shells, sun, orange markers, nuggets, stars.</param>
/// <param name="AccentSoft">A quieter second decoration colour: foam, snow, glow lines.</param>
/// <param name="Arrow">The incoming arrows, picked to stand out on this theme's floor.</param>
/// <param name="PanelText">Text and icons drawn on a white popup panel.</param>
public readonly record struct ThemeDesign(
    Color BackdropTop,
    Color BackdropBottom,
    Color Pattern,
    Color Floor,
    Color FloorShade,
    Color Rim,
    Color RimShade,
    Color Accent,
    Color AccentSoft,
    Color Arrow,
    Color PanelText);
