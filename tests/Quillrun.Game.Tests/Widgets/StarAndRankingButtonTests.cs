/*
 * Plays taps, holds and frames against the free-star button and the ranking button and checks
 * animation, colours, icons and service calls. Buttons are built at the canvas centre, the finger
 * is moved through WidgetWorld, and each finger move runs one frame. The star's cycle is followed
 * through the button's Coroutine, null while nothing runs, and through the scale and angle of the
 * star image. For the ranking button, the nested Services class stands in for both the game
 * services and the analytics client and records what reaches it.
 */
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Tests.Widgets;

public sealed class StarAndRankingButtonTests : IDisposable
{
    /// <summary>Round buttons 200 across at the screen centre.</summary>
    private const float Size = 200f;

    private static readonly Color Dark = Color.FromBytes(45, 57, 57);

    private readonly WidgetWorld _w = new(profile: true);

    public void Dispose() => _w.Dispose();

    private _Button_Circle_RewardVideo_Star Star() => WidgetFactory.RewardStarButton(_w.Canvas, "Button_FreeStar", Centre, Vector2.Zero, Size);

    /// <summary>
    /// Reads the X scale only; the resting pose is (1, 0), full size and upright.
    /// </summary>
    private static (float Scale, float Angle) Pose(UIImage star) => (star.Transform.LocalScale.X, star.Transform.LocalRotation);

    [Theory]
    [InlineData("circle", false)]
    [InlineData("star", true)]
    public void Only_the_free_star_button_keeps_a_tap_made_just_before_it_was_disabled(string kind, bool kept)
    {
        _Button button = kind == "star" ? Star() : WidgetFactory.CircleButton(_w.Canvas, "Button", "button/round", "icon/play", Centre, Vector2.Zero, Size);
        // Two equal points make a tap: pressed for one frame, released in the next. The button is
        // then disabled before anyone has asked for the touch.
        _w.Stroke(WidgetWorld.Path("0,0 0,0"));

        button.Enabled = false;
        _w.H.Frames(1);

        Assert.Equal(kept, button._CheckTouch());
    }

    [Fact]
    public void The_star_grows_shrinks_grows_spins_up_and_down_settles_upright_shrinks_and_starts_over()
    {
        var button = Star();
        var star = button.Image_Main_RewardButton_Star!;
        var poses = new List<(float Scale, float Angle)>();
        var frames = 0;
        // The first frame starts the cycle, so the samples begin one frame into it.
        _w.H.Frames(1);
        Assert.NotNull(button.Coroutine);
        // The cap of 600 frames keeps an endless cycle from hanging the test; the length check at
        // the end would then fail.
        while (button.Coroutine is not null && frames++ < 60 * 10)
        {
            _w.H.Frames(1);
            poses.Add(Pose(star));
        }

        // Half-second scale phases: top, bottom and top again about 30, 60 and 90 frames in.
        float Peak(int from, int to, bool top)
        {
            var best = poses[from].Scale;
            for (var i = from; i < to; i++)
            {
                best = top ? MathF.Max(best, poses[i].Scale) : MathF.Min(best, poses[i].Scale);
            }

            return best;
        }

        // Sample 14 is about halfway through the first 30-frame growth from 1 to 2, hence about
        // 1.5.
        Assert.InRange(poses[14].Scale, 1.45f, 1.55f);
        // One frame changes the scale by about 1/30, or 0.033, so the bounds leave room for a
        // single frame of overshoot. The windows reach past the expected peaks for the same
        // reason.
        Assert.InRange(Peak(0, 45, top: true), 1.99f, 2.04f);
        Assert.InRange(Peak(45, 75, top: false), 0.96f, 1.01f);
        Assert.InRange(Peak(75, 110, top: true), 1.99f, 2.04f);
        Assert.All(poses.GetRange(0, 90), p => Assert.Equal(0f, p.Angle));

        // The spin turns one way only, at most 360°/s (6° a frame), and ends upright at full size.
        var turns = 0f;
        var fastest = 0f;
        for (var i = 90; i < poses.Count; i++)
        {
            // Unwraps the angle: from 350 to 2 gives (2 - 350 + 720) % 360 = 12. A turn backwards
            // by 6 would come out as 354 and break the speed limit below.
            var step = (poses[i].Angle - poses[i - 1].Angle + 720f) % 360f;
            // The last jump from above 300 to exactly 0 is the settling, so it is left out of the
            // sum, though it still counts towards the fastest step.
            turns += poses[i].Angle == 0f && i > 90 && poses[i - 1].Angle > 300f ? 0f : step;
            fastest = MathF.Max(fastest, step);
        }

        Assert.InRange(fastest, 5.9f, 6.01f);
        // Between about 2.7 and 3.1 full turns.
        Assert.InRange(turns, 960f, 1100f);
        Assert.Equal((1f, 0f), poses[^1]);
        // 354 to 384 frames for the whole cycle, or 5.9 to 6.4 seconds.
        Assert.InRange(poses.Count, 5.9 * 60, 6.4 * 60);

        _w.H.Frames(2);
        Assert.NotNull(button.Coroutine);
        Assert.True(star.Transform.LocalScale.X > 1f);
    }

    [Fact]
    public void A_touch_stops_and_resets_the_star_and_the_release_starts_the_cycle_over()
    {
        var button = Star();
        var star = button.Image_Main_RewardButton_Star!;
        // Three seconds is past the 1.5 seconds of scaling, so the star is caught in mid-spin and
        // the reset has an angle to undo.
        _w.H.Seconds(3f);
        Assert.NotEqual(0f, star.Transform.LocalRotation);

        _w.Finger(true, Vector2.Zero);
        Assert.Equal((false, (1f, 0f)), (star.Enabled, Pose(star)));
        Assert.Null(button.Coroutine);

        // Holding the finger still must not let the cycle start again.
        _w.H.Seconds(1f);
        Assert.Null(button.Coroutine);

        // Out of the shape the star shows and runs again; back in it stops again.
        _w.Finger(true, new Vector2(150f, 0f));
        // 150 from the centre lies outside the button's radius of 100.
        Assert.True(star.Enabled);
        _w.H.Frames(10);
        Assert.True(star.Transform.LocalScale.X > 1f);
        _w.Finger(true, Vector2.Zero);
        Assert.Equal((false, (1f, 0f)), (star.Enabled, Pose(star)));

        _w.Finger(false, Vector2.Zero);
        Assert.True(star.Enabled);
        Assert.True(button._CheckTouch());
        // Fifteen frames into a new cycle the scale is near 1.5 with no rotation; a resumed spin
        // would show an angle instead.
        _w.H.Frames(15);
        Assert.InRange(star.Transform.LocalScale.X, 1.4f, 1.55f);
        Assert.Equal(0f, star.Transform.LocalRotation);
    }

    [Fact]
    public void The_star_stands_still_while_play_is_frozen()
    {
        var button = Star();
        var star = button.Image_Main_RewardButton_Star!;
        // Stops in the middle of the first growth, where a single running frame would change the
        // pose.
        _w.H.Seconds(0.3f);
        var pose = Pose(star);

        _w.H.World.Clock.TimeScale = 0f;
        _w.H.Seconds(1f);

        Assert.Equal(pose, Pose(star));
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(0f, false)]
    public void Enabled_during_the_free_star_cool_down_the_star_is_dark_and_disabled_it_is_dark_reset_and_still(float coolDown, bool dark)
    {
        var flow = new SceneObject(_w.H.World, "_Main_Manager_1_Event").AddComponent<_Main_Manager_1_Event>();
        var button = Star();
        var star = button.Image_Main_RewardButton_Star!;
        _w.H.Seconds(3f);

        // The cool-down is not set yet, so in both cases the dark colour here comes from disabling
        // alone.
        button.Enabled = false;
        Assert.Equal((Dark, (1f, 0f)), (star.Color, Pose(star)));
        Assert.Null(button.Coroutine);
        _w.H.Seconds(1f);
        Assert.Equal((1f, 0f), Pose(star));

        flow.timer_Open_RewardVideo = coolDown;
        // No frame runs before the check: the colour has to be chosen during enabling, from the
        // timer set just before.
        button.Enabled = true;
        Assert.Equal(dark ? Dark : Color.White, star.Color);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tap_on_the_ranking_button_opens_the_board_and_logs_it_and_offline_only_warns(bool online, int opened)
    {
        var services = new Services();
        // Reachability and both clients are in place before the managers and the button that
        // depend on them are created.
        _w.H.World.Application.IsInternetReachable = () => online;
        _w.H.World.SetService<IGameServicesClient>(services);
        _w.H.World.SetService<IAnalyticsClient>(services);
        var net = ServicePopups.AddConnectivity(_w.H.World);
        new SceneObject(_w.H.World, "_Manager_3_GooglePlay").AddComponent(new _Manager_3_GooglePlay { Leaderboard_Id = "board" });
        new SceneObject(_w.H.World, "_Manager_8_GoogleAnalytics").AddComponent<_Manager_8_GoogleAnalytics>().isAvailableFirebase = true;
        var button = WidgetFactory.RankingButton(_w.Canvas, "Button_Ranking", Centre, Vector2.Zero, Size);
        _w.H.Frames(1);

        _w.Stroke(WidgetWorld.Path("0,0 0,0"));

        // The button took its own tap: a screen polling it as well sees none.
        Assert.False(button._CheckTouch());
        Assert.Equal(opened, services.Shown);
        // Each event is recorded as its parameter values joined by slashes, and offline none may
        // be logged.
        Assert.Equal(online ? ["Play/Gameover/leaderboard"] : [], services.Events);
        // The pattern also covers a Background that is null, which counts as no warning shown.
        Assert.Equal(!online, net.Background is { ActiveSelf: true });
    }

    [Fact]
    public void The_ranking_button_shows_its_own_icons_for_the_theme_and_hands_them_to_its_icon_theme_image()
    {
        _w.Data.SkinIndex_Stage = 4;
        var icons = new Sprite?[6];
        var sets = new _Button.class_Sprite_Button[6];
        for (var t = 0; t < sets.Length; t++)
        {
            // Every theme and state gets its own sprite, so a wrong theme or a mixed-up pressed
            // state fails the identity checks.
            sets[t] = new _Button.class_Sprite_Button { Sprite_1_Noraml = WidgetWorld.Face(t, "rank"), Sprite_2_Pressed = WidgetWorld.Face(t, "rank-pressed") };
        }

        var button = WidgetFactory.RankingButton(_w.Canvas, "Button_Ranking", Centre, Vector2.Zero, Size);
        var themed = button.Icon!.GetComponent<_Image>()!;
        // Six empty places for the button to fill. The test keeps this array and checks it later,
        // so the sprites must be written into it and not into a replacement.
        themed.Prefabs_Sprite = icons;
        // The built button already has icon sets, so it is turned off and on around the exchange
        // to go through enabling with the new ones.
        button.Enabled = false;
        button.Google_Sprite_Buttons = sets;
        button.Enabled = true;
        _w.H.Frames(1);

        Assert.Same(sets[4].Sprite_1_Noraml, button.Icon.Sprite);
        Assert.Equal(sets.Select(s => s.Sprite_1_Noraml), icons);
        _w.Finger(true, Vector2.Zero);
        Assert.Same(sets[4].Sprite_2_Pressed, button.Icon.Sprite);
    }

    [Fact]
    public void The_built_ranking_button_has_an_icon_set_for_every_theme()
    {
        var button = WidgetFactory.RankingButton(_w.Canvas, "Button_Ranking", Centre, Vector2.Zero, Size);

        Assert.Equal(6, button.Google_Sprite_Buttons.Length);
        Assert.All(button.Google_Sprite_Buttons, s => Assert.Equal(("icon/ranking", "icon/ranking"), (s.Sprite_1_Noraml?.Name, s.Sprite_2_Pressed?.Name)));
        // Both properties must refer to one array, so that a change to an entry through either is
        // seen through the other.
        Assert.Same(button.Google_Sprite_Buttons, button.Sprite_Button);
    }

    /// <summary>A signed-in game-services client and an analytics client that count what they were asked.</summary>
    private sealed class Services : IGameServicesClient, IAnalyticsClient
    {
        public int Shown { get; private set; }

        public List<string> Events { get; } = [];

        public bool DebugLogEnabled { get; set; }

        public bool IsAuthenticated => true;

        public string LocalUserName => "Ada";

        public string LocalUserId => "ada";

        public void Activate()
        {
        }

        /// <summary>
        /// Answers at once, before the call returns, so no frames are needed to wait for it.
        /// </summary>
        public void Authenticate(Action<int> onStatus) => onStatus(0);

        public void SignOut()
        {
        }

        public void ReportScore(long milliseconds, string leaderboardId, Action<bool> onDone) => onDone(true);

        public void ShowLeaderboardUI(string leaderboardId) => Shown++;

        /// <summary>
        /// Keeps the values only, in order, and drops the event and parameter names: the values
        /// Play, Gameover and leaderboard would become Play/Gameover/leaderboard.
        /// </summary>
        public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
            Events.Add(string.Join('/', parameters.Select(p => p.Value)));
    }
}
