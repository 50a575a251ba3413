/*
 * Drives the result screen's sharing component with a fake screen capture and a fake share client,
 * so no picture is written. A share asks for a capture, hands the file over about a second later,
 * and after about two seconds in all ends with a ShareToast that tells success or failure.
 * isProcessing guards the whole span against further taps. Both fakes record their calls and
 * answer through world.Post, so a result arrives after the call has returned, and tests must
 * advance frames to see it. The notice itself is also tested on its own, through
 * ShareToast.ShowSaved.
 */
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.Services;
using Quillrun.Game.Tests.Widgets;
using static Quillrun.Game.Tests.Legibility;

namespace Quillrun.Game.Tests.Gameplay;

public sealed class SharingTests : IDisposable
{
    private const string DataPath = "/data/quillrun";

    private readonly WidgetWorld _w = new(profile: true);
    private readonly FakeCapture _capture;
    private readonly FakeShare _share;
    private readonly _Game_Menu_GameOver_2_snsSharing _sharing;

    public SharingTests()
    {
        var world = _w.H.World;
        world.Application.PersistentDataPath = DataPath;
        _capture = new FakeCapture(world);
        _share = new FakeShare(world);
        world.SetService<IScreenCapture>(_capture);
        world.SetService<IShareClient>(_share);

        // As on the result screen: play is frozen, so only real time moves.
        world.Clock.TimeScale = 0f;
        _sharing = new SceneObject(world, "GameOverMenu").AddComponent<_Game_Menu_GameOver_2_snsSharing>();
        _w.H.Frames(1);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Searched for afresh on each read, so it reflects the world at that moment.
    /// </summary>
    private ShareToast? Toast => ShareToast.Find(_w.H.World);

    [Fact]
    public void Two_taps_within_two_seconds_capture_once_into_the_fixed_file_and_hand_it_over_a_second_later()
    {
        _sharing._Sharing();
        Assert.True(_sharing.isProcessing);
        _w.H.Frames(1);
        Assert.Equal([$"{DataPath}/Tolvane_Quillrun_ScreenShot.png"], _capture.Paths);

        // This tap comes half a second into the share and the next at about 1.1 s. Both fall
        // within the locked span and must not start a second capture.
        _w.H.Seconds(0.5f);
        _sharing._Sharing();
        // About 0.9 s have passed, just under the second that separates capture and handover; the
        // next 0.2 s cross it.
        _w.H.Seconds(0.4f);
        Assert.Empty(_share.Shared);

        _w.H.Seconds(0.2f);
        Assert.Equal([$"{DataPath}/Tolvane_Quillrun_ScreenShot.png"], _share.Shared);
        _sharing._Sharing();
        // The total is now about 1.9 s. The file has been handed over, but the lock holds until
        // two seconds are up.
        _w.H.Seconds(0.8f);
        Assert.True(_sharing.isProcessing);
        Assert.Single(_capture.Paths);

        _w.H.Seconds(0.2f);
        Assert.False(_sharing.isProcessing);
        Assert.True(_sharing.LastShared);
        Assert.True(Toast!.IsOpen);

        // A new share takes the notice away before its capture, and overwrites the same file.
        _sharing._Sharing();
        Assert.False(Toast.IsOpen);
        _w.H.Frames(1);
        Assert.Equal(2, _capture.Paths.Count);
        Assert.Equal(_capture.Paths[0], _capture.Paths[1]);
    }

    [Fact]
    public void A_screen_closed_midway_leaves_the_next_one_free_to_share()
    {
        _sharing._Sharing();
        _w.H.Seconds(0.5f);
        // Deactivating the object in the wait between capture and handover must drop the share for
        // good, so three more seconds bring nothing.
        _sharing.SceneObject.SetActive(false);
        _w.H.Seconds(3f);
        Assert.Empty(_share.Shared);

        _sharing.SceneObject.SetActive(true);
        // If the flag outlived the closed screen, each later tap would be taken for a repeat and
        // ignored.
        Assert.False(_sharing.isProcessing);
        _sharing._Sharing();
        _w.H.Seconds(2.1f);
        // Two captures but one handover: the first capture was made before the screen closed.
        Assert.Equal(2, _capture.Paths.Count);
        Assert.Single(_share.Shared);
        Assert.True(_sharing.LastShared);
    }

    [Theory]
    [InlineData("capture fails", "disk full")]
    [InlineData("capture throws", "capture broke")]
    [InlineData("no capture", "The screen cannot be captured here")]
    [InlineData("copy fails", "is a file, not a folder")]
    [InlineData("no share client", "Sharing is not available here")]
    public void A_failed_capture_or_copy_shows_why_logs_a_warning_and_is_never_shared(string failure, string shown)
    {
        var world = _w.H.World;
        switch (failure)
        {
            case "capture fails":
                _capture.Error = "disk full";
                break;
            case "capture throws":
                _capture.Throws = true;
                break;
            case "no capture":
                // The component already exists when the service is taken away, so this case passes
                // because the service is looked up at the time of the share. The same goes for the
                // missing share client below.
                world.SetService<IScreenCapture>(null!);
                break;
            case "copy fails":
                _share.Result = ShareResult.Failed("/home/ada/Pictures is a file, not a folder");
                break;
            case "no share client":
                world.SetService<IShareClient>(null!);
                break;
        }

        _sharing._Sharing();
        // Failures are read after the full two seconds, when the lock must be released just as
        // after a success.
        _w.H.Seconds(2.1f);

        Assert.False(_sharing.isProcessing);
        Assert.False(_sharing.LastShared);
        Assert.Null(_sharing.LastSharedPath);
        Assert.True(Toast!.IsOpen);
        Assert.False(Toast.ShowsSaved);
        // The text tables are indexed by language, and entry 1 is expected as this test sets no
        // language.
        Assert.Equal(GameTexts.ShareFailed[1], Toast.Text_Title!.Text);
        Assert.Contains(shown, Toast.Text_Detail!.Text, StringComparison.OrdinalIgnoreCase);
        // A failed share has no folder to open, so the button must be hidden.
        Assert.False(Toast.Button_OpenFolder!.SceneObject.ActiveSelf);
        Assert.Contains(_w.H.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[SHARE] Not shared", StringComparison.Ordinal));
        Assert.DoesNotContain(_w.H.Log.Lines, l => l.Message.Contains("was shared", StringComparison.Ordinal));
        // In these three cases the failure comes before the handover. When the copy fails, the
        // client has been called and its list holds the path; with no client registered, the list
        // would prove nothing.
        if (failure.StartsWith("capture", StringComparison.Ordinal) || failure == "no capture")
        {
            Assert.Empty(_share.Shared);
        }
    }

    [Fact]
    public void A_share_that_worked_shows_the_path_in_the_players_language_and_opens_its_folder()
    {
        _w.Data._SetLanguage(SystemLanguage.Japanese);
        _sharing._Sharing();
        _w.H.Seconds(2.1f);

        Assert.True(_sharing.LastShared);
        // The path kept is the one the client reports for its saved copy, not the file the capture
        // was written to.
        Assert.Equal(FakeShare.Saved, _sharing.LastSharedPath);
        var toast = Toast!;
        Assert.True(toast.ShowsSaved);
        // Entry 4 is the Japanese text, matching the language set before the share.
        Assert.Equal(GameTexts.ShareSaved[4], toast.Text_Title!.Text);
        Assert.Equal(GameTexts.ButtonOpenFolder[4], toast.Text_Button!.Text);
        Assert.Equal("~/Pictures/Tolvane Quillrun/Tolvane Quillrun 2026-12-30 07-50-12.png", toast.Text_Detail!.Text);

        // The back key belongs to the screen under the notice.
        _w.H.World.Input.PressKey(Key.Back);
        _w.H.Frames(1);
        Assert.True(toast.IsOpen);

        var at = toast.Button_OpenFolder!.Transform.Position;
        _w.H.Tap(new Vector2(at.X, at.Y));
        // The folder opened comes from the client's result, and pressing the button also closes
        // the notice.
        Assert.Equal(["/home/ada/Pictures/Tolvane Quillrun"], _share.Opened);
        Assert.False(toast.IsOpen);
    }

    [Theory]
    [InlineData("time")]
    [InlineData("tap")]
    public void The_notice_goes_after_four_real_seconds_or_on_a_tap(string how)
    {
        var toast = ShareToast.ShowSaved(_w.H.World, "/tmp/picture.png", "/tmp");
        // This frame passes before the measurement, so work done on first showing does not count
        // as a cost per frame.
        _w.H.Frames(1);
        if (how == "time")
        {
            // Shown, the notice allocates nothing a frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            _w.H.Frames(30);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // With the 30 measured frames, or 0.5 s, this comes to about 0.2 s before the limit.
            // The last 0.3 s go about 0.1 s beyond it.
            _w.H.Seconds(ShareToast.ShowSeconds - 0.7f);
            Assert.True(toast.IsOpen);
            _w.H.Seconds(0.3f);
        }
        else
        {
            // The tap lands on the title instead of the button: the notice closes, and no folder
            // may open.
            var at = toast.Text_Title!.Transform.Position;
            _w.H.Tap(new Vector2(at.X, at.Y));
        }

        Assert.False(toast.IsOpen);
        Assert.Empty(_share.Opened);
    }

    [Fact]
    public void The_notice_reads_well_and_a_long_path_keeps_its_end()
    {
        // The path has 246 characters: 5 for the start, 200 of filler, a slash and a name of 40.
        // Shortening has to take from the front, because the file name at the end tells the player
        // which picture it is.
        var path = "/mnt/" + new string('x', 200) + "/Tolvane Quillrun 2026-12-30 07-50-12.png";
        var toast = ShareToast.ShowSaved(_w.H.World, path, "/mnt");
        Assert.True(toast.Text_Detail!.Text.Length <= ShareToast.MaxShownPathLength);
        Assert.StartsWith("…", toast.Text_Detail.Text);
        Assert.EndsWith("Tolvane Quillrun 2026-12-30 07-50-12.png", toast.Text_Detail.Text);

        var texts = new List<UIText>();
        toast.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        // The count makes a newly added text fail here until someone decides which background it
        // is measured against.
        Assert.Equal(3, texts.Count);
        foreach (var text in texts)
        {
            var behind = text == toast.Text_Button ? ShareToast.ButtonShade : ShareToast.Fill;
            Assert.True(Contrast(text.Color, behind) >= 4.5, text.Name);
        }

        // A saved notice does not show the failure colour, so the loop above cannot cover it.
        Assert.True(Contrast(ShareToast.FailureColour, ShareToast.Fill) >= 4.5);
    }

    /// <summary>Writes nothing; answers on the main thread in the next frame, as the window's capture does.</summary>
    private sealed class FakeCapture(World world) : IScreenCapture
    {
        public List<string> Paths { get; } = [];

        public string? Error;
        public bool Throws;

        public void CaptureEndOfFrame(string path, Action<CaptureResult> done)
        {
            // The throw comes before the path is recorded, so a capture that throws leaves Paths
            // empty.
            if (Throws)
            {
                throw new InvalidOperationException("capture broke");
            }

            Paths.Add(path);
            // Read at the time of the call, so changing Error afterwards does not alter an answer
            // already on its way.
            var error = Error;
            world.Post(() => done(new CaptureResult(path, error)));
        }
    }

    private sealed class FakeShare(World world) : IShareClient
    {
        public const string Saved = "/home/ada/Pictures/Tolvane Quillrun/Tolvane Quillrun 2026-12-30 07-50-12.png";

        public ShareResult Result = ShareResult.Saved(Saved, "~/Pictures/Tolvane Quillrun/Tolvane Quillrun 2026-12-30 07-50-12.png", "/home/ada/Pictures/Tolvane Quillrun");

        public List<string> Shared { get; } = [];

        public List<string> Opened { get; } = [];

        public void Share(string picturePath, Action<ShareResult> done)
        {
            // Recorded whatever the result will be: an entry means the client was called, not that
            // the copy worked.
            Shared.Add(picturePath);
            var result = Result;
            world.Post(() => done(result));
        }

        public void OpenFolder(string folder) => Opened.Add(folder);
    }
}
