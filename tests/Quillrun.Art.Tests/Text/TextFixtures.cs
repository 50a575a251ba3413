/*
 * Shared helpers for the text tests: sample messages, a rig that joins log, fonts and rasteriser,
 * ink measurements, and font sources that imitate particular machines. A test creates a TextRig,
 * optionally with one of these sources, calls Draw, then inspects the bitmap through Ink and the
 * log through Problems. The sources wrap the real system fonts and change one kind of answer each,
 * so the rest of the lookup behaves as usual.
 */
using Quillrun.Art.Text;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.UI;
using SkiaSharp;

namespace Quillrun.Art.Tests.Text;

/// <summary>The game's network notice in each shipped language.</summary>
internal static class GameMessages
{
    /// <summary>
    /// Each message holds exactly one line break, and tests rely on that to expect two lines when
    /// nothing wraps.
    /// </summary>
    public const string English = "Unable to verify network.\nFor best results, please connect to a network and restart the game.";
    public const string Japanese = "ネットワークの確認に失敗しました。\n円滑なご利用のためネットワークに接続後ゲームを再起動してください。";
    public const string Korean = "네트워크 확인에 실패했습니다.\n원활한 이용을 위해 네트워크 연결 후 게임을 재 실행해주세요.";
    public const string ChineseSimplified = "网路连线状态确认失败。\n为了能使游戏更顺畅地进行，请连结网路后再进行游戏。";
    public const string ChineseTraditional = "網路連線狀態確認失敗。\n為了能使遊戲更順暢地進行，請連結網路後再進行遊戲。";

    public static TheoryData<string> All => [English, Japanese, Korean, ChineseSimplified, ChineseTraditional];
}

/// <summary>A rasteriser with its log kept in memory.</summary>
internal sealed class TextRig : IDisposable
{
    public TextRig(IFontSource? source = null)
    {
        // The sink is attached before the fonts and rasteriser are built, so anything they log
        // while starting up is kept as well.
        Log.AddSink(Sink);
        Fonts = new SystemFonts(Log, source);
        Rasterizer = new TextRasterizer(Log, Fonts);
    }

    public EngineLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public SystemFonts Fonts { get; }

    public TextRasterizer Rasterizer { get; }

    /// <summary>
    /// Evaluated afresh each time it is read, so a test can look before and after a draw. Anything
    /// that is not Info counts as a problem.
    /// </summary>
    public IEnumerable<string> Problems => Sink.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message);

    public TextBitmap Draw(string text, float size = 24, TextAlignment alignment = TextAlignment.Left, float wrap = 0, bool bold = false,
        SystemLanguage language = SystemLanguage.Unknown)
        => Rasterizer.Rasterize(new TextRequest(text, size, alignment, wrap, bold, language));

    public void Dispose() => Rasterizer.Dispose();
}

internal static class Ink
{
    public static long Total(TextBitmap bitmap)
    {
        long sum = 0;
        // Alpha is the fourth byte of each pixel. A solid pixel adds 255, so totals compare easily
        // with a number of solid pixels: two solid and one at 128 give 638.
        for (var i = 3; i < bitmap.Pixels.Length; i += 4)
        {
            sum += bitmap.Pixels[i];
        }

        return sum;
    }

    /// <summary>Alpha-weighted mean column of the ink in rows [top, bottom).</summary>
    public static double MeanColumn(TextBitmap bitmap, int top, int bottom)
    {
        double weighted = 0;
        double total = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                // Rows are stored one after another, four bytes a pixel: in a bitmap 10 wide,
                // column 2 of row 1 has its alpha at (10 + 2) * 4 + 3 = 51.
                var alpha = bitmap.Pixels[(((y * bitmap.Width) + x) * 4) + 3];
                weighted += alpha * x;
                total += alpha;
            }
        }

        // Rows without ink have no mean. NaN says so, where 0 would look like ink in the first
        // column.
        return total == 0 ? double.NaN : weighted / total;
    }
}

/// <summary>The system's fonts, but with every lookup by character answered by <paramref name="answer"/>: a machine without CJK fonts.</summary>
internal sealed class NoFallbackFontSource(Func<SKTypeface?> answer) : IFontSource
{
    private readonly SkiaFontSource _system = new();

    public SKTypeface DefaultTypeface => _system.DefaultTypeface;

    public SKTypeface? MatchFamily(string familyName, SKFontStyle style) => _system.MatchFamily(familyName, style);

    /// <summary>
    /// Ignores what was asked. Lookups by family still reach the system, so Latin text keeps its
    /// normal face.
    /// </summary>
    public SKTypeface? MatchCharacter(string? familyName, SKFontStyle style, string[] languages, int codepoint) => answer();
}

/// <summary>The system's fonts, noting the language hints asked for each character.</summary>
internal sealed class RecordingFontSource : IFontSource
{
    private readonly SkiaFontSource _system = new();

    public List<(int Codepoint, string[] Languages)> Requests { get; } = [];

    public SKTypeface DefaultTypeface => _system.DefaultTypeface;

    public SKTypeface? MatchFamily(string familyName, SKFontStyle style) => _system.MatchFamily(familyName, style);

    public SKTypeface? MatchCharacter(string? familyName, SKFontStyle style, string[] languages, int codepoint)
    {
        // Noted before the lookup, so a request that finds no face is recorded too. The array is
        // kept as passed, not copied.
        Requests.Add((codepoint, languages));
        return _system.MatchCharacter(familyName, style, languages, codepoint);
    }
}

/// <summary>The system's fonts without their bold weights, as on a machine whose fonts have none.</summary>
internal sealed class RegularOnlyFontSource : IFontSource
{
    private readonly SkiaFontSource _system = new();

    public SKTypeface DefaultTypeface => _system.DefaultTypeface;

    /// <summary>
    /// The requested style is dropped for the normal one, so a request for bold gets a regular face
    /// and any extra weight has to come from the drawing.
    /// </summary>
    public SKTypeface? MatchFamily(string familyName, SKFontStyle style) => _system.MatchFamily(familyName, SKFontStyle.Normal);

    public SKTypeface? MatchCharacter(string? familyName, SKFontStyle style, string[] languages, int codepoint)
        => _system.MatchCharacter(familyName, SKFontStyle.Normal, languages, codepoint);
}
