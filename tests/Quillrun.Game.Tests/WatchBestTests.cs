/*
 * Checks the leaderboard's watch-best button against fake replay services registered in the world.
 * The overlay asks the store for the best run as it opens, which decides whether the button shows,
 * and a tap passes that run to the viewer. Services therefore have to be set before Open().
 * Failures in either service must end in a log line, with the board still usable.
 */
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Input;
using Quillrun.Game.Services;
using Quillrun.Game.Tests.Widgets;

namespace Quillrun.Game.Tests;

public sealed class WatchBestTests : IDisposable
{
    /// <summary>
    /// Kept as one shared array because the tap test checks by reference that the viewer receives
    /// the very array the store returned.
    /// </summary>
    private static readonly byte[] Best = [7, 1, 2, 3];

    private readonly WidgetWorld _w = new(profile: true);

    public void Dispose() => _w.Dispose();

    private LeaderboardOverlay Open()
    {
        var overlay = LeaderboardOverlay.Show(_w.H.World, [new LeaderboardRow("me", "Ada", 1000L, new DateOnly(2026, 1, 1))], "me");
        _w.H.Frames(1);
        return overlay;
    }

    private void Tap(LeaderboardOverlay overlay)
    {
        // Taps the button's place whether or not it is showing, so the same helper also proves
        // that a hidden button does nothing.
        var at = overlay.Button_WatchBest!.Transform.Position;
        _w.H.Tap(new Vector2(at.X, at.Y));
    }

    /// <summary>
    /// The three cases with at least one side missing; the next test covers having both.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_button_shows_only_with_a_viewer_and_a_kept_best(bool viewer, bool best)
    {
        var watcher = new Viewer();
        if (viewer)
        {
            _w.H.World.SetService<IReplayViewer>(watcher);
        }

        var store = new Store(best ? Best : null);
        _w.H.World.SetService<IReplayStore>(store);

        var overlay = Open();

        Assert.False(overlay.Button_WatchBest!.SceneObject.ActiveInHierarchy);
        Tap(overlay);
        Assert.Empty(watcher.Watched);
        Assert.True(overlay.IsOpen);
    }

    [Fact]
    public void A_tap_hands_the_best_run_to_the_viewer_and_the_board_stays_open_underneath()
    {
        var watcher = new Viewer();
        _w.H.World.SetService<IReplayViewer>(watcher);
        _w.H.World.SetService<IReplayStore>(new Store(Best));
        _w.Data._SetLanguage(SystemLanguage.Japanese);

        var overlay = Open();
        Assert.True(overlay.Button_WatchBest!.SceneObject.ActiveInHierarchy);
        Assert.Equal("ベストを見る", overlay.Text_WatchBest!.Text);

        Tap(overlay);

        Assert.Same(Best, Assert.Single(watcher.Watched));
        Assert.True(overlay.IsOpen);

        // The board reads the best afresh each time it opens: a best gone since hides the button.
        overlay.Close();
        // Replaces the earlier store, and must come before the board is reopened because the best
        // is read on opening.
        _w.H.World.SetService<IReplayStore>(new Store(null));
        Assert.False(Open().Button_WatchBest!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_store_or_viewer_that_throws_costs_a_log_line_and_the_board_carries_on()
    {
        _w.H.World.SetService<IReplayViewer>(new Viewer { Throws = true });
        // The store works at first so that the button shows and the tap gets as far as the
        // throwing viewer.
        _w.H.World.SetService<IReplayStore>(new Store(Best));
        var overlay = Open();

        Tap(overlay);
        Assert.True(_w.H.Log.Contains(LogLevel.Error, "Watching the best run failed"));
        Assert.True(overlay.IsOpen);

        overlay.Close();
        // Now the read itself fails, which the board treats like having no best: it opens with the
        // button hidden.
        _w.H.World.SetService<IReplayStore>(new Store(Best) { Throws = true });
        Assert.False(Open().Button_WatchBest!.SceneObject.ActiveInHierarchy);
        Assert.True(_w.H.Log.Contains(LogLevel.Error, "Reading the best run failed"));

        _w.H.World.Input.PressKey(Key.Back);
        _w.H.Frames(1);
        Assert.False(overlay.IsOpen);
    }

    private sealed class Viewer : IReplayViewer
    {
        public bool Throws { get; init; }

        public List<byte[]> Watched { get; } = [];

        public bool Watch(byte[] replay)
        {
            // Throws before recording, so a failed call leaves Watched empty.
            if (Throws)
            {
                throw new InvalidOperationException("no window");
            }

            Watched.Add(replay);
            return true;
        }
    }

    private sealed class Store(byte[]? best) : IReplayStore
    {
        public bool Throws { get; init; }

        public void Save(byte[] replay, ReplaySummary summary)
        {
        }

        /// <summary>
        /// Has three outcomes: an exception, null for no kept best, or the given array itself,
        /// uncopied.
        /// </summary>
        public byte[]? LoadBest() => Throws ? throw new IOException("disk gone") : best;
    }
}
