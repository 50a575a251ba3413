using System.Globalization;
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Replays;

/// <summary>
/// The caption over a replay watched in a window: "REPLAY" and the speed while it plays, a pause
/// note, and at the end the time the run reached. White on a dark band above every canvas; it
/// takes no touches (the replay's own input is all the scene gets) and changes nothing it hashes.
/// </summary>
public sealed class ReplayOverlay : Behaviour
{
    /// <summary>Above the scene's canvases and the share notice, below a video.</summary>
    public const int CanvasSortingOrder = 1200;

    /// <summary>The band's colour: white on it is better than 12:1.</summary>
    public static readonly Color Fill = Color.FromBytes(20, 26, 34, 235);

    public static readonly Color TextColour = Color.White;

    private const float Height = 96f;
    private const float PlayingWidth = 340f;
    private const float PausedWidth = 480f;
    private const float FinishedWidth = 960f;

    private static readonly string[] Speeds = ["REPLAY", "REPLAY 2×", "REPLAY 4×"];

    public UIImage? Band;
    public UIText? Caption;

    /// <summary>What the caption says now.</summary>
    public string Text => Caption?.Text ?? string.Empty;

    /// <summary>Builds the caption on its own canvas in the current scene, showing 1× play.</summary>
    public static ReplayOverlay Create(World world)
    {
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var root = new SceneObject(world, "ReplayOverlay", null, rect: true);
        root.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingOrder = CanvasSortingOrder });
        var band = Image("Band", root.Transform, "panel/pill", Bottom, new Vector2(0f, 150f), new Vector2(PlayingWidth, Height));
        band.Type = ImageType.Sliced;
        band.Color = Fill;
        band.RaycastTarget = false;
        var caption = Text("Caption", band.Transform, Speeds[0], 40f, Centre, Vector2.Zero, new Vector2(FinishedWidth - 60f, Height - 20f));
        caption.Bold = true;
        caption.Wrap = false;
        caption.Color = TextColour;
        caption.RaycastTarget = false;
        return root.AddComponent(new ReplayOverlay { Band = band, Caption = caption });
    }

    /// <summary>"REPLAY", "REPLAY 2×" or "REPLAY 4×"; "REPLAY PAUSED" while paused.</summary>
    public void Playing(int speed, bool paused) =>
        Show(paused ? "REPLAY PAUSED" : Speeds[speed >= 4 ? 2 : speed >= 2 ? 1 : 0], paused ? PausedWidth : PlayingWidth);

    /// <summary>The end: the time the run reached, and where it stopped matching when it did.</summary>
    public void Finished(float seconds, int? divergedAt)
    {
        var reached = Hundredths(seconds);
        Show(divergedAt is { } tick
            ? string.Create(CultureInfo.InvariantCulture, $"Replay finished: {reached} s (diverged at tick {tick}) — Esc to close")
            : $"Replay finished: {reached} s — Esc to close", FinishedWidth);
    }

    /// <summary>A time as the game's clock shows it: whole hundredths, cut off, not rounded.</summary>
    public static string Hundredths(float seconds)
    {
        var hundredths = seconds > 0f ? (int)(seconds * 100f) : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 100}.{hundredths % 100:00}");
    }

    private void Show(string text, float width)
    {
        if (Caption is null || Band is null || Caption.Text == text)
        {
            return;
        }

        Caption.Text = text;
        Band.RectTransform.SizeDelta = new Vector2(width, Height);
    }
}
