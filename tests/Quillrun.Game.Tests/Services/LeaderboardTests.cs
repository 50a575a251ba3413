/*
 * Tests the leaderboard in two halves: the _Manager_3_GooglePlay service, which signs in, reports
 * times and opens the board, and LeaderboardOverlay, which draws a board inside the game. xUnit
 * makes a new instance for each test, so the world, the client and the online flag start afresh.
 * The constructor puts the network check and the client into the world before a test calls
 * Service() to add the component. Service tests then call the component and read what
 * ScriptedClient recorded, answering sign-ins by hand while the harness moves time on. Overlay
 * tests call Show and inspect the objects it returns.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;
using Quillrun.Game.Tests.Widgets;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Tests.Legibility;

namespace Quillrun.Game.Tests.Services;

public sealed class LeaderboardTests : IDisposable
{
    private const string Board = "CgkIq7uQ2-kYEAIQAQ";

    private readonly WidgetWorld _w = new(profile: true);
    /// <summary>
    /// This is the class nested below; inside this class it hides the ad client of the same name in
    /// the same namespace.
    /// </summary>
    private readonly ScriptedClient _client = new();
    private bool _online = true;

    public LeaderboardTests()
    {
        // The lambda reads the field at each call, so a test can go offline after the service
        // exists.
        _w.H.World.Application.IsInternetReachable = () => _online;
        _w.H.World.SetService<IGameServicesClient>(_client);
    }

    public void Dispose() => _w.Dispose();

    private _Manager_3_GooglePlay Service()
    {
        // The board id is set before the component joins the world. After the one frame the client
        // has been activated, which is why a throwing client already costs a log line here.
        var service = new SceneObject(_w.H.World, "_Manager_3_GooglePlay").AddComponent(new _Manager_3_GooglePlay { Leaderboard_Id = Board });
        _w.H.Frames(1);
        return service;
    }

    [Fact]
    public void Two_taps_during_one_sign_in_ask_once_and_the_answer_opens_the_board()
    {
        var service = Service();
        Assert.Equal(1, _client.Activations);
        Assert.True(_client.DebugLogEnabled);

        // The first tap starts a sign-in that stays open because the client only stores the
        // callback. The second tap and the explicit log-in must join it, and the answer opens the
        // board once, not once per tap.
        service._4_Show_Leaderboard();
        _w.H.Frames(1);
        service._4_Show_Leaderboard();
        service._1_LogIn();
        Assert.Single(_client.SignIns);
        Assert.Empty(_client.Shown);

        _client.Answer(0);
        Assert.False(service.isAuthenticating);
        Assert.Equal([Board], _client.Shown);
        Assert.Contains("Auth status: 0\n", service.debugLog);

        // Now signed in, a tap goes straight to the board without another request.
        service._4_Show_Leaderboard();
        Assert.Single(_client.SignIns);
        Assert.Equal([Board, Board], _client.Shown);
    }

    [Fact]
    public void A_failed_sign_in_shows_nothing_and_the_next_tap_asks_again_with_ten_seconds_of_its_own()
    {
        var service = Service();
        service._4_Show_Leaderboard();
        // The first request dies at 5 s. The second then runs 9.5 s, to 14.5 s in total, so a
        // timeout left over from the first, due at 10 s, would already have cleared
        // isAuthenticating.
        _w.H.Seconds(5f);
        _client.Answer(7);

        Assert.Empty(_client.Shown);
        service._4_Show_Leaderboard();
        Assert.Equal(2, _client.SignIns.Count);
        _w.H.Seconds(9.5f);
        Assert.True(service.isAuthenticating);
    }

    /// <summary>Play is frozen (time scale 0) on the result screen, where the ranking button is.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void An_unanswered_sign_in_lets_a_new_one_through_after_ten_seconds_of_real_time(float timeScale)
    {
        var service = Service();
        _w.H.World.Clock.TimeScale = timeScale;

        service._4_Show_Leaderboard();
        _w.H.Seconds(9.9f);
        service._4_Show_Leaderboard();
        Assert.Single(_client.SignIns);
        Assert.True(service.isAuthenticating);

        // 9.9 s plus 0.2 s crosses the ten-second limit. The harness passes the same time at scale
        // 0, so a timeout counted in scaled time would fail that case.
        _w.H.Seconds(0.2f);
        Assert.False(service.isAuthenticating);
        Assert.EndsWith("Auth TIMEOUT (10s). Plugin ignored request.\n", service.debugLog);
        service._4_Show_Leaderboard();
        Assert.Equal(2, _client.SignIns.Count);

        // The second sign-in gets its full ten seconds too.
        _w.H.Seconds(9.9f);
        Assert.True(service.isAuthenticating);

        // A late answer to the first request still counts.
        _client.SignIns[0](0);
        // The callback was called directly and not through Answer, so the client itself still says
        // signed out: the status alone opens the board.
        Assert.Equal([Board], _client.Shown);
    }

    /// <summary>Times as the clock holds them (floats); the score is the whole milliseconds the player saw.</summary>
    [Theory]
    [InlineData(12.3456f, 12345L)]
    [InlineData(0.001f, 1L)]
    [InlineData(59.999f, 59999L)]
    [InlineData(0.29f, 290L)]
    [InlineData(3599.99f, 3599990L)]
    [InlineData(5000.5f, 5000500L)]
    [InlineData(100000.125f, 100000125L)]
    [InlineData(0f, 0L)]
    public void A_run_is_reported_in_whole_milliseconds_truncated(float seconds, long expected)
    {
        var service = Service();
        _client.IsAuthenticated = true;

        // The cases pin the arithmetic. 12.3456 gives 12345.6, which is cut to 12345 and not
        // rounded. 0.29f is stored slightly below 0.29, so widening it to double and cutting gives
        // 289, not 290. 100000.125f times 1000 in float lands on 100000128, as floats are 8 apart
        // there, so plain float maths fails too.
        service._3_Report_Time(seconds);

        Assert.Equal([(expected, Board)], _client.Reports);
    }

    [Fact]
    public void A_game_over_while_signed_out_reports_nothing_even_after_a_later_sign_in()
    {
        var service = Service();
        // The time is dropped, not queued: signing in afterwards must not send it.
        service._3_Report_Time(42.5f);
        service._1_LogIn();
        _client.Answer(0);
        _w.H.Seconds(1f);

        Assert.True(_client.IsAuthenticated);
        Assert.Empty(_client.Reports);
    }

    [Fact]
    public void Offline_there_is_no_sign_in_no_report_and_no_board()
    {
        var service = Service();
        _online = false;
        service._1_LogIn();
        service._4_Show_Leaderboard();
        // Signing the client in directly means that the next two calls can only be stopped by the
        // network check.
        _client.IsAuthenticated = true;
        service._3_Report_Time(30f);
        service._4_Show_Leaderboard();

        Assert.Empty(_client.SignIns);
        Assert.Empty(_client.Reports);
        Assert.Empty(_client.Shown);
        Assert.False(service.isAuthenticating);
    }

    [Fact]
    public void A_client_that_throws_costs_one_log_line_a_call_and_the_game_goes_on()
    {
        _client.ThrowFrom = "all";
        var service = Service();
        service._1_LogIn();
        service._3_Report_Time(30f);
        service._4_Show_Leaderboard();
        service._2_LogOut();
        _w.H.Seconds(1f);

        // Five lines: one from starting the service and one from each of the four calls above.
        Assert.Equal(5, _w.H.Log.Lines.Count(e => e.Level == LogLevel.Error));
        Assert.False(service.isAuthenticating);

        // A sign-in that never went out leaves none outstanding.
        _client.ThrowFrom = nameof(IGameServicesClient.Authenticate);
        service._4_Show_Leaderboard();
        Assert.Equal(6, _w.H.Log.Lines.Count(e => e.Level == LogLevel.Error));
        Assert.False(service.isAuthenticating);

        _client.ThrowFrom = null;
        service._4_Show_Leaderboard();
        Assert.Single(_client.SignIns);
    }

    [Fact]
    public void The_board_lists_the_best_twenty_and_marks_the_players_best_run_legibly()
    {
        // Rows 2 and 6 share the id "me", so the test can tell that only the first is marked.
        // Times fall by 61 s a row: row 0 is 3,723,456 ms, or 1:02:03.45, and row 19 is 2,564,456
        // ms, or 42:44.45.
        var rows = Enumerable.Range(0, 25)
            .Select(i => new LeaderboardRow(i is 2 or 6 ? "me" : "p" + i, i switch { 1 => "김철수김철수김철수", 2 => "Ada Lovelace of Ockham", _ => "Runner " + i }, 3_723_456L - (i * 61_000L), new DateOnly(2026, 3, 4)))
            .ToList();
        // The shortest time sits last, beyond the rows shown; sorting by shortest time would bring
        // it to rank 1 and fail the checks below.
        rows[24] = rows[24] with { Milliseconds = 12_345L };

        var overlay = LeaderboardOverlay.Show(_w.H.World, rows, "me");
        _w.H.Frames(1);

        Assert.True(overlay.IsOpen);
        Assert.Equal(LeaderboardOverlay.MaxRows, overlay.Rows.Count(r => r.Root.ActiveInHierarchy));
        Assert.False(overlay.Text_Empty!.SceneObject.ActiveSelf);
        Assert.Equal(("1", "1:02:03.45", "2026-03-04"), (overlay.Rows[0].Rank.Text, overlay.Rows[0].Time.Text, overlay.Rows[0].Date.Text));
        Assert.Equal(("20", "42:44.45"), (overlay.Rows[19].Rank.Text, overlay.Rows[19].Time.Text));
        // Long names are cut with an ellipsis, after six Hangul syllables in one case and twelve
        // Latin characters in the other; a short name stays whole.
        Assert.Equal(("김철수김철수…", "Ada Lovelace…", "Runner 3"), (overlay.Rows[1].Name.Text, overlay.Rows[2].Name.Text, overlay.Rows[3].Name.Text));

        var band = overlay.Highlight!;
        Assert.True(band.SceneObject.ActiveSelf);
        Assert.Equal(((RectTransform)overlay.Rows[2].Root.Transform).AnchoredPosition.Y, band.RectTransform.AnchoredPosition.Y);
        Assert.True(overlay.Rows[2].Time.Bold);
        Assert.False(overlay.Rows[6].Time.Bold);

        // Every text is readable on the card and on the band, in every theme.
        var texts = new List<UIText>();
        overlay.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        // Each row has four texts (rank, name, time and date), and three more belong to the board.
        // The count guards the loop below against silently checking too few.
        Assert.Equal(3 + (4 * LeaderboardOverlay.MaxRows), texts.Count);
        for (var theme = -1; theme < 6; theme++)
        {
            foreach (var text in texts)
            {
                Assert.True(Contrast(text.Color, LeaderboardOverlay.CardShade) >= 4.5f, text.Name);
                Assert.True(Contrast(text.Color, LeaderboardOverlay.HighlightColour(theme)) >= 4.5f, $"{text.Name} on theme {theme}");
            }
        }
    }

    [Theory]
    [InlineData(SystemLanguage.English, "No runs yet")]
    [InlineData(SystemLanguage.Korean, "아직 기록이 없습니다")]
    [InlineData(SystemLanguage.Japanese, "まだ記録がありません")]
    [InlineData(SystemLanguage.ChineseSimplified, "暂无记录")]
    [InlineData(SystemLanguage.ChineseTraditional, "暫無記錄")]
    public void An_empty_board_says_so_in_the_players_language(SystemLanguage language, string text)
    {
        // A filled board comes first, so the empty one has to end up with no row or highlight left
        // from it. The language changes between the two calls.
        LeaderboardOverlay.Show(_w.H.World, [new LeaderboardRow("me", "Ada", 1000L, new DateOnly(2026, 1, 1))], "me");
        _w.Data._SetLanguage(language);

        var overlay = LeaderboardOverlay.Show(_w.H.World, [], "me");

        Assert.True(overlay.Text_Empty!.SceneObject.ActiveSelf);
        Assert.Equal(text, overlay.Text_Empty.Text);
        Assert.DoesNotContain(overlay.Rows, r => r.Root.ActiveSelf);
        Assert.False(overlay.Highlight!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Hundredths are cut, not rounded: 12,345 ms is 12 s and 345 ms, shown as .34. 36,061,009 ms
    /// is 10 h, 1 min, 1 s and 9 ms, so it reads 10:01:01.00.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00.00")]
    [InlineData(12_345L, "00:12.34")]
    [InlineData(59_999L, "00:59.99")]
    [InlineData(3_599_999L, "59:59.99")]
    [InlineData(3_600_000L, "1:00:00.00")]
    [InlineData(36_061_009L, "10:01:01.00")]
    public void Times_read_as_minutes_seconds_and_hundredths_with_hours_when_needed(long ms, string shown) =>
        Assert.Equal(shown, LeaderboardOverlay.FormatTime(ms));

    /// <summary>The result screen freezes play; a tap on the dim background reaches nothing under it.</summary>
    [Theory]
    [InlineData("button")]
    [InlineData("back")]
    public void The_board_closes_with_its_button_or_the_back_key_while_play_is_frozen(string how)
    {
        var under = WidgetFactory.RectButton(_w.Canvas, "Under", "button/rect", null, new Vector2(0.5f, 0.5f), new Vector2(0f, 900f), new Vector2(200f, 100f));
        _w.H.World.Clock.TimeScale = 0f;
        var overlay = LeaderboardOverlay.Show(_w.H.World, [], null);
        _w.H.Frames(2);

        // This tap must do neither of two things: close the board or press the button beneath.
        Tap(under.Transform.Position);
        Assert.True(overlay.IsOpen);
        Assert.False(under._CheckTouch());

        // Open, the board allocates nothing a frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers this thread only, and the two frames and the tap above have already
        // paid for first-use allocations.
        _w.H.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        if (how == "button")
        {
            Tap(overlay.Button_Close!.Transform.Position);
        }
        else
        {
            _w.H.World.Input.PressKey(Key.Back);
            _w.H.Frames(1);
        }

        Assert.False(overlay.IsOpen);
        // The same tap now lands, which proves that the open board was what blocked it before.
        Tap(under.Transform.Position);
        Assert.True(under._CheckTouch());
    }

    private void Tap(Vector3 at) => _w.H.Tap(new Vector2(at.X, at.Y));

    /// <summary>A client whose sign-ins wait until the test answers them.</summary>
    private sealed class ScriptedClient : IGameServicesClient
    {
        private bool _authenticated;

        public int Activations { get; private set; }

        public List<Action<int>> SignIns { get; } = [];

        public List<(long Milliseconds, string Board)> Reports { get; } = [];

        public List<string> Shown { get; } = [];

        /// <summary>The member that throws: its name, "all", or none.</summary>
        public string? ThrowFrom { get; set; }

        public bool DebugLogEnabled { get; set; }

        public bool IsAuthenticated
        {
            // Fail either throws or returns false, so the result is the stored flag.
            get => Fail() || _authenticated;
            set => _authenticated = value;
        }

        public string LocalUserName => _authenticated ? "Ada" : "";

        public string LocalUserId => _authenticated ? "ada" : "";

        /// <summary>Answers the latest sign-in; success signs the player in first, as a client does.</summary>
        public void Answer(int status)
        {
            // A failed answer leaves the flag as it was and does not sign anyone out. The flag is
            // set before the callback, so the service already sees a signed-in client inside it.
            // At least one sign-in must have been requested.
            _authenticated |= status == 0;
            SignIns[^1](status);
        }

        public void Activate()
        {
            // Fail comes first here and in the methods below, so a call that throws leaves no
            // record.
            Fail();
            Activations++;
        }

        public void Authenticate(Action<int> onStatus)
        {
            Fail();
            SignIns.Add(onStatus);
        }

        public void SignOut()
        {
            Fail();
            _authenticated = false;
        }

        public void ReportScore(long milliseconds, string leaderboardId, Action<bool> onDone)
        {
            Fail();
            Reports.Add((milliseconds, leaderboardId));
            onDone(true);
        }

        public void ShowLeaderboardUI(string leaderboardId)
        {
            Fail();
            Shown.Add(leaderboardId);
        }

        /// <summary>
        /// The compiler fills in the caller's name, which for the property getter is
        /// "IsAuthenticated". The bool return type only lets the getter use the call in an
        /// expression.
        /// </summary>
        private bool Fail([CallerMemberName] string member = "") =>
            ThrowFrom == "all" || ThrowFrom == member ? throw new InvalidOperationException("the platform is gone") : false;
    }
}
