using Quillrun.Engine.Rendering;

namespace Quillrun.Game.Foundation;

/// <summary>
/// The colour tables of the six stage themes (0 castle, 1 sea, 2 temple, 3 polar, 4 goldMt,
/// 5 space), in one place. Indices outside a table fall back as each table says.
/// </summary>
public static class ThemeColours
{
    /// <summary>The in-game clock's digits and separators; 5 and above: white.</summary>
    private static readonly Color[] ClockTable =
    [
        new(0.2f, 0.5882353f, 0.5882353f),
        new(0.2901961f, 0.454902f, 0.5843138f),
        new(0.7607843f, 0.2901961f, 0.254902f),
        new(0.5529412f, 0.7490196f, 0.8980392f),
        new(1.0f, 0.9137255f, 0.427451f),
    ];

    /// <summary>Progress bars of the popups and the carousel; outside 0..5: transparent black.</summary>
    private static readonly Color[] BarTable =
    [
        Color.FromBytes(189, 253, 234), Color.FromBytes(189, 225, 253), Color.FromBytes(251, 168, 167),
        Color.FromBytes(238, 163, 76), Color.FromBytes(225, 220, 112), Color.FromBytes(239, 212, 255),
    ];

    /// <summary>Text inside those bars (and theme-coloured labels); outside 0..5: transparent black.</summary>
    private static readonly Color[] TextTable =
    [
        Color.FromBytes(0, 161, 150), Color.FromBytes(89, 123, 162), Color.FromBytes(141, 70, 70),
        Color.FromBytes(89, 123, 162), Color.FromBytes(128, 87, 48), Color.FromBytes(106, 73, 173),
    ];

    /// <summary>Theme-tinted images without variants, normal set; above 5: white.</summary>
    private static readonly Color[] TintNormalTable =
    [
        Color.FromBytes(103, 203, 204), Color.FromBytes(77, 167, 234), Color.FromBytes(234, 113, 104),
        Color.FromBytes(77, 167, 234), Color.FromBytes(246, 185, 68), Color.FromBytes(201, 128, 246),
    ];

    /// <summary>The heavy set of the same.</summary>
    private static readonly Color[] TintHeavyTable =
    [
        Color.FromBytes(75, 177, 178), Color.FromBytes(45, 140, 210), Color.FromBytes(214, 93, 84),
        Color.FromBytes(45, 140, 210), Color.FromBytes(231, 163, 65), Color.FromBytes(155, 85, 198),
    ];

    public static Color Clock(int theme) => (uint)theme < ClockTable.Length ? ClockTable[theme] : Color.White;

    public static Color Bar(int theme) => (uint)theme < BarTable.Length ? BarTable[theme] : Color.Clear;

    public static Color Text(int theme) => (uint)theme < TextTable.Length ? TextTable[theme] : Color.Clear;

    public static Color TintNormal(int theme) => (uint)theme < TintNormalTable.Length ? TintNormalTable[theme] : Color.White;

    public static Color TintHeavy(int theme) => (uint)theme < TintHeavyTable.Length ? TintHeavyTable[theme] : Color.White;
}
