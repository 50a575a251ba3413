/*
 * Checks which events the analytics manager sends, with which labels, and what holds them back.
 * Fixture builds a world with a recording client, the profile, session and item managers that the
 * labels are made from, and the analytics manager itself. A test sets the numbers, calls one of
 * the manager's _LogEvent methods and compares the client's Events. Unless told otherwise the
 * fixture has already started the dependency check and answered it as available, so sending is
 * open when the test begins.
 */
using System.Globalization;
using Quillrun.Engine;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Objects;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Services;

namespace Quillrun.Game.Tests.Services;

public sealed class AnalyticsTests
{
    [Theory]
    [InlineData(AnalyticsDependencyStatus.Available, true)]
    [InlineData(AnalyticsDependencyStatus.Unavailable, false)]
    public void Events_flow_only_after_a_passed_check_which_may_complete_on_another_thread(AnalyticsDependencyStatus status, bool flows)
    {
        using var f = new Fixture(checkNow: false);

        // This event and the one sent while the check is pending are dropped, not queued: neither
        // turns up in the expected list even when the check passes.
        f.Analytics._LogEvent("Play", "Start", "taptostart");
        f.Analytics.CheckFirebase();
        f.Analytics._LogEvent("Play", "Start", "before the answer");
        // Answering on a worker runs the manager's callback on that thread. Join waits for it, so
        // the next event is certain to come after the answer.
        var worker = new Thread(() => f.Client.Answer(status));
        worker.Start();
        worker.Join();
        // A missing label must reach the client as an empty string.
        f.Analytics._LogEvent("Play", "Start", null);
        // Asking again after an answer must not reach the client, whether the check passed or
        // failed; Checks stays at 1.
        f.Analytics.CheckFirebase();
        f.H.Frames(1);

        Assert.Equal(flows ? [("Play", "Start", "")] : [], f.Client.Events);
        Assert.Equal((1, flows), (f.Client.Checks, f.Client.Collecting));
        Assert.Equal(flows, f.H.Log.Contains(LogLevel.Info, "[GoogleAnalytics] Firebase Initialized"));
        Assert.Equal(!flows, f.H.Log.Contains(LogLevel.Error, "Could not resolve all Firebase dependencies: Unavailable"));
    }

    [Fact]
    public void With_the_check_switched_off_it_never_starts()
    {
        using var f = new Fixture(checkNow: false);
        // Setting the switch to true is what stops the check, so CheckFirebase returns without
        // calling the client.
        f.Analytics.FirebaseCheckSW = true;

        f.Analytics.CheckFirebase();

        Assert.Equal(0, f.Client.Checks);
    }

    [Fact]
    public void Offline_at_the_end_of_a_game_sends_nothing_and_keeps_the_play_count()
    {
        using var f = new Fixture();
        f.H.World.Preferences.SetInt("Number_PlayTime", 4);
        // The fixture has already passed the dependency check, so only the missing connection
        // holds the events back here.
        f.H.World.Application.IsInternetReachable = static () => false;

        f.Analytics._LogEvent_Play_Record();
        f.Analytics._LogEvent_Character_Play(false);
        f.Analytics._LogEvent("Play", "Start", "taptostart");

        Assert.Empty(f.Client.Events);
        // Online, the play record would have raised this to 5. A game whose report is not sent
        // must not be counted.
        Assert.Equal(4, f.H.World.Preferences.GetInt("Number_PlayTime"));
    }

    /// <summary>
    /// A theme index outside the known themes, such as 6 or -1, still sends the background event,
    /// with nothing after "theme_". The trial row expects the character event alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, new[] { "play_photo1", "theme_castle" })]
    [InlineData(1, 5, false, new[] { "play_photo2", "theme_space" })]
    [InlineData(17, 6, false, new[] { "play_tigerW", "theme_" })]
    [InlineData(7, -1, false, new[] { "play_bunny", "theme_" })]
    [InlineData(4, 3, true, new[] { "play_panda" })]
    public void The_start_of_a_game_reports_the_character_and_unless_a_trial_the_theme(int skin, int theme, bool trial, string[] labels)
    {
        using var f = new Fixture();
        (f.Profile.SkinIndex_Player, f.Profile.SkinIndex_Stage) = (skin, theme);

        f.Analytics._LogEvent_Character_Play(trial);

        string[] categories = ["Character", "Background"];
        // The label's position picks its category, so a single label means that only the Character
        // event may be sent.
        Assert.Equal(labels.Select((l, i) => (categories[i], "Play", l)), f.Client.Events);
    }

    [Theory]
    [InlineData("en-US", "93,753", "1,234,567")]
    [InlineData("de-DE", "93.753", "1.234.567")]
    public void The_play_record_sends_nine_events_in_order_with_averages_in_the_device_format(string culture, string avgTime, string avgStar)
    {
        using var f = new Fixture();
        f.Analytics.NumberCulture = CultureInfo.GetCultureInfo(culture);
        var store = f.H.World.Preferences;
        // The report counts the finished game before it divides, so a stored 1 becomes 2 and all
        // three averages are over two.
        store.SetInt("Number_PlayTime", 1);
        store.SetInt("Number_GetStar_inGame", 2469134);
        // Bonus stars have their own average, 7 / 2 = 3.5 cut to 3, and are added to the in-game
        // stars only in the total: 2,469,134 + 7 = 2,469,141.
        store.SetInt("Number_GetStar_Bonus", 7);
        (f.Profile.TotalTime_Day, f.Profile.TotalTime_Hour, f.Profile.TotalTime_Min, f.Profile.TotalTime_Sec) = (2, 4, 5, 7.9f);
        // Numbers of the game just played: 12.99 s is cut to 12, and the 2 bonus stars join the 3
        // collected ones below to give 5.
        var session = f.Session;
        (session.timer_Game, session.Number_BonusStar) = (12.99f, 2);
        (session.Number_Get_Item_Shield, session.Number_Get_Item_Potion, session.Number_Get_Item_Ice, session.Number_Get_Item_Laser) = (1, 2, 3, 4);
        f.Items._Number_getStar = 3;

        f.Analytics._LogEvent_Play_Record();

        // The second game counted: 187,507 s of play and 2,469,134 stars, each over two.
        Assert.Equal(
        [
            ("Play", "One_time", "one_play_12s"),
            ("Play", "One_getstar", "one_play_5ea"),
            ("Play", "One_get_item", "S-1_P-2_I-3_L-4"),
            ("Play", "Record_avg", "avg_time_" + avgTime + "s"),
            ("Play", "Record_avg", "avg_getstar_" + avgStar + "ea"),
            ("Play", "Record_avg", "avg_timestar_3ea"),
            ("Play", "Record_total", "total_play_2"),
            ("Play", "Record_total", "total_time_52:05:07"),
            ("Play", "Record_total", "total_star_2469141ea"),
        ], f.Client.Events);
        Assert.Equal(2, store.GetInt("Number_PlayTime"));
        // Label keeps the text of the last event sent, here the ninth.
        Assert.Equal("total_star_2469141ea", f.Analytics.Label);
    }

    /// <summary>
    /// Days go into the hours, so 1 day and 2 hours give 26, and 5 days and 3 hours give 123.
    /// Seconds are cut, not rounded: 59.5 stays 59 and never reaches 60.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 5, 7.9f, "26:05:07")]
    [InlineData(0, 0, 0, 0f, "00:00:00")]
    [InlineData(0, 9, 9, 9.99f, "09:09:09")]
    [InlineData(0, 10, 10, 10f, "10:10:10")]
    [InlineData(5, 3, 0, 59.5f, "123:00:59")]
    public void The_total_time_label_counts_days_in_hours_and_pads_each_part(int day, int hour, int min, float sec, string expected)
    {
        using var f = new Fixture();
        (f.Profile.TotalTime_Day, f.Profile.TotalTime_Hour, f.Profile.TotalTime_Min, f.Profile.TotalTime_Sec) = (day, hour, min, sec);

        f.Analytics._LogEvent_Play_Record();

        Assert.Contains(("Play", "Record_total", "total_time_" + expected), f.Client.Events);
    }

    /// <summary>The managers the reports read, and nothing else: no field, no menus.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// With checkNow false the check is left to the test, which can then look at the time
        /// before and after the answer.
        /// </summary>
        public Fixture(bool checkNow = true)
        {
            H = new Harness();
            // Registered before the manager exists, so the manager cannot meet a world without a
            // client.
            H.World.SetService<IAnalyticsClient>(Client);
            SkinCatalogue.Build(H.World);
            Profile = new SceneObject("_Data").AddComponent<_Data>();
            Session = new SceneObject("_Game_Data").AddComponent<_Game_Data>();
            Items = new SceneObject("_Game_Manager_3_Item").AddComponent<_Game_Manager_3_Item>();
            Analytics = new SceneObject("_Manager_8_GoogleAnalytics").AddComponent<_Manager_8_GoogleAnalytics>();
            H.Frames(1);

            // Frozen: the session's clocks stay where a test puts them.
            Session.Enabled = false;
            Items.Enabled = false;
            if (checkNow)
            {
                Analytics.CheckFirebase();
                // Has to follow CheckFirebase, which hands the client the callback that is
                // answered here.
                Client.Answer(AnalyticsDependencyStatus.Available);
            }
        }

        public Harness H { get; }

        /// <summary>
        /// Created by its initialiser, which runs before the constructor body, so it is ready to be
        /// registered there.
        /// </summary>
        public RecordingClient Client { get; } = new();

        public _Data Profile { get; }

        public _Game_Data Session { get; }

        public _Game_Manager_3_Item Items { get; }

        public _Manager_8_GoogleAnalytics Analytics { get; }

        public void Dispose() => H.Dispose();
    }

    /// <summary>Keeps the check's callback until the test answers it, and records events.</summary>
    private sealed class RecordingClient : IAnalyticsClient
    {
        /// <summary>
        /// Null until a check has started; a further check replaces the callback kept here.
        /// </summary>
        private Action<AnalyticsDependencyStatus>? _pending;

        public List<(string Category, string Action, string Label)> Events { get; } = [];

        public int Checks { get; private set; }

        public bool Collecting { get; private set; }

        public void CheckDependencies(Action<AnalyticsDependencyStatus> completed)
        {
            Checks++;
            _pending = completed;
        }

        /// <summary>
        /// Runs the callback on the caller's thread, which lets a test choose where the answer
        /// arrives. Without a check before it there is no callback and the call throws.
        /// </summary>
        public void Answer(AnalyticsDependencyStatus status) => _pending!(status);

        public void SetCollectionEnabled(bool enabled) => Collecting = enabled;

        public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
        {
            Assert.Equal("custom_event", eventName);
            // The values are read by position below, so the order of the keys is checked first.
            Assert.Equal(["category", "action", "label"], parameters.Select(p => p.Key));
            Events.Add((parameters[0].Value, parameters[1].Value, parameters[2].Value));
        }
    }
}
