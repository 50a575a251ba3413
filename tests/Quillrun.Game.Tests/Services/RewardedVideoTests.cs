/*
 * Tests the rewarded-video glue, _Plugin_Ads and _Plugin_RewardAds, against two kinds of ad
 * client. AdsWorld builds the glue in a headless world; given a ScriptedClient it uses that,
 * otherwise the tests drive the SimulatedMediationClient and its on-screen reel. With the scripted
 * client the order matters: consent, a frame or two so that the glue calls Initialize,
 * CompleteInit, which leads to a load, then Loaded, and only then a show. Tests ask for a video
 * with ADVideoCtrl, raise the client's events and read the outcome from video_Result, the time
 * scale, the load count and the log.
 */
using System.Numerics;
using _Plugin;
using Quillrun.Art.Sprites;
using Quillrun.Engine;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Boot;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;
using Quillrun.Game.Services.Ads;
using Quillrun.Game.Widgets;
using static _Plugin._Plugin_RewardAds;
using static Quillrun.Game.Tests.Legibility;

namespace Quillrun.Game.Tests.Services;

public sealed class RewardedVideoTests
{
    /// <summary>
    /// The id the glue is expected to hand to the client. ScriptedClient keeps its own copy to
    /// raise events with, so a change has to be made in both places.
    /// </summary>
    private const string Unit = "5e1c0a7d93b24f68";

    [Fact]
    public void Nothing_starts_or_loads_before_consent_and_then_one_video_loads()
    {
        var client = new ScriptedClient();
        using var w = new AdsWorld(client, consent: false);

        // Ten seconds is longer than the retry wait, so neither start-up nor a retry may slip past
        // the missing consent.
        w.H.Seconds(10f);
        Assert.Equal((0, 0), (client.Inits, client.Loads));
        Assert.False(w.Ads.isAdReady);

        w.Consent.IsCompCheckConsent = true;
        w.H.Frames(1);
        // Consent starts the client, but loading waits for the client's own answer, given by
        // CompleteInit below.
        Assert.Equal(1, client.Inits);
        Assert.Equal(0, client.Loads);

        client.CompleteInit();
        Assert.True(client.Verbose);
        Assert.Equal([Unit], client.Units);
        Assert.Equal((1, Unit), (client.Loads, client.LoadedUnit));
        Assert.True(w.Rewards.AdVideoLoadSW);
        client.Loaded();
        Assert.True(w.Rewards.isAdVideoReady);
        // The whole list is compared, so one more Info line anywhere in this start-up fails the
        // test.
        Assert.Equal(["[TVADTest] - RequestVideoAD", "Video AD ID : " + Unit, "Video AD Load Complete."], w.InfoLines());
    }

    /// <summary>
    /// The client's events after the show, with or without a pause the caller took itself. The
    /// next video loads in the same frame as the outcome, and time runs again only if the glue
    /// froze it.
    /// </summary>
    [Theory]
    [InlineData("displayed clicked reward hidden", false, _Enum_RewardVideo.Success)]
    [InlineData("displayed hidden", false, _Enum_RewardVideo.Skip)]
    [InlineData("displayfailed", false, _Enum_RewardVideo.Fail)]
    [InlineData("displayed clicked reward hidden", true, _Enum_RewardVideo.Success)]
    [InlineData("displayed hidden", true, _Enum_RewardVideo.Skip)]
    [InlineData("displayfailed", true, _Enum_RewardVideo.Fail)]
    public void A_video_ends_in_its_outcome_and_the_next_one_loads_at_once(string events, bool callerPauses, _Enum_RewardVideo outcome)
    {
        var client = new ScriptedClient();
        using var w = new AdsWorld(client);
        w.MakeReady();
        var (rewarded, unrewarded) = (0, 0);
        w.Rewards._VideoCallBack = () => rewarded++;
        w.Rewards._VideoNonRewardCallBack = () => unrewarded++;
        // A caller's own pause is set before the request, so the glue finds time already stopped
        // and must leave it stopped afterwards.
        w.H.World.Clock.TimeScale = callerPauses ? 0f : 1f;

        w.Rewards.ADVideoCtrl(true, "FreeStar");
        Assert.Equal((1, "FreeStar"), (client.Shows, client.Placement));
        Assert.Equal(_Enum_RewardVideo.No, w.Rewards.video_Result);
        Assert.Equal(0f, w.H.World.Clock.TimeScale);
        Assert.False(w.Rewards.isAdVideoReady);

        foreach (var e in events.Split(' '))
        {
            w.H.Frames(1);
            // The outcome stays No until the last event. After "reward" in the first case it is
            // still No: the reward is only remembered, and "hidden" turns it into Success.
            Assert.Equal(_Enum_RewardVideo.No, w.Rewards.video_Result);
            client.Raise(e);
        }

        Assert.Equal(outcome, w.Rewards.video_Result);
        Assert.Equal(callerPauses ? 0f : 1f, w.H.World.Clock.TimeScale);
        Assert.False(w.Rewards.isPauseSceneForVideo);
        Assert.False(w.Rewards.isAdVideoRewarded);
        // One load came from MakeReady and one from the ending. No frame has run since the last
        // event, so the second load was asked for inside the event's handling.
        Assert.Equal(2, client.Loads);
        Assert.True(w.Rewards.AdVideoLoadSW);
        // Exactly one callback fires, once; Skip and Fail share the unrewarded one.
        Assert.Equal(outcome == _Enum_RewardVideo.Success ? (1, 0) : (0, 1), (rewarded, unrewarded));
        Assert.Equal(outcome == _Enum_RewardVideo.Success, w.Log.Contains(LogLevel.Info, "OnRewardedAdReceivedRewardEvent"));
        Assert.Equal(outcome != _Enum_RewardVideo.Fail, w.Log.Contains(LogLevel.Info, "OnRewardedAdDismissedEvent"));
    }

    [Fact]
    public void Within_the_interval_a_request_is_refused_with_its_line_and_the_last_outcome_stays()
    {
        var client = new ScriptedClient();
        using var w = new AdsWorld(client, new AdsSettings { TestMode = true, IntervalOn = true, IntervalSeconds = 10 });
        w.MakeReady();
        w.Rewards.ADVideoCtrl(true, "BonusStar");
        client.Raise("reward");
        client.Raise("hidden");
        // The next video is ready, so only the interval can refuse the request that follows.
        client.Loaded();
        Assert.Equal(_Enum_RewardVideo.Success, w.Rewards.video_Result);

        w.Rewards.ADVideoCtrl(true, "BonusStar");
        Assert.Equal(1, client.Shows);
        Assert.Equal(_Enum_RewardVideo.Success, w.Rewards.video_Result);
        // No frame has run since the first show, so the timer still reads 0.
        Assert.Contains((LogLevel.Info, "Video Timer Not Reached, Timer is : 0"), w.Log.Lines);

        // The interval counts scaled time.
        w.H.Seconds(9.9f);
        w.Rewards.ADVideoCtrl(true, "BonusStar");
        Assert.Equal(1, client.Shows);
        // 9.9 s was refused; 9.9 + 0.2 = 10.1 s is past the ten-second interval.
        w.H.Seconds(0.2f);
        w.Rewards.ADVideoCtrl(true, "BonusStar");
        Assert.Equal(2, client.Shows);
    }

    [Fact]
    public void Offline_no_load_is_tried_and_one_follows_within_three_seconds_of_the_network_coming_back()
    {
        var client = new ScriptedClient();
        // The initializer runs after the constructor but before the first frame, so the glue never
        // sees a network while it starts.
        using var w = new AdsWorld(client) { Online = false };
        w.H.Frames(2);
        client.CompleteInit();

        // Long enough for two three-second retries to come round offline, and it ends partway
        // through a wait.
        w.H.Seconds(7.5f);
        Assert.Equal(0, client.Loads);
        Assert.False(w.Rewards.isAdVideoReady);

        w.Online = true;
        // The limit is one retry period at 60 frames a second plus one frame: for 3 s, 181 frames.
        Assert.True(w.H.Until(() => client.Loads == 1, maxFrames: (int)(_Plugin_RewardAds.RetrySeconds * 60f) + 1));
        Assert.Equal(1, client.Loads);
    }

    [Fact]
    public void The_retry_waits_on_scaled_time_so_it_holds_while_time_is_frozen()
    {
        var client = new ScriptedClient();
        using var w = new AdsWorld(client) { Online = false };
        w.H.Frames(2);
        client.CompleteInit();
        w.H.World.Clock.TimeScale = 0f;
        w.Online = true;

        // The network is back and ten real seconds pass, yet a frozen clock never reaches the
        // retry.
        w.H.Seconds(10f);
        Assert.Equal(0, client.Loads);

        w.H.World.Clock.TimeScale = 1f;
        w.H.Seconds(_Plugin_RewardAds.RetrySeconds + 0.1f);
        Assert.Equal(1, client.Loads);
    }

    [Fact]
    public void A_failed_load_clears_the_state_logs_the_code_and_is_tried_again_after_three_seconds()
    {
        var client = new ScriptedClient();
        using var w = new AdsWorld(client);
        w.H.Frames(2);
        client.CompleteInit();
        // Given a value so that the clearing below can be seen.
        w.Rewards.AdPlacementVideo = "Continue";

        client.LoadFailed(new AdError(AdErrorCode.NoFill, "nothing to show"));
        Assert.Contains((LogLevel.Info, "OnRewardedAdFailedEvent errorInfo - NoFill : nothing to show"), w.Log.Lines);
        Assert.False(w.Rewards.isAdVideoReady || w.Rewards.AdVideoLoadSW);
        Assert.Equal(string.Empty, w.Rewards.AdPlacementVideo);

        // The load count holds at 2.9 s and rises by 3.1 s, which brackets the three-second wait.
        w.H.Seconds(2.9f);
        Assert.Equal(1, client.Loads);
        w.H.Seconds(0.2f);
        Assert.Equal(2, client.Loads);
    }

    /// <summary>A client that throws is logged in one line; the game goes on, and a caller waiting on a show hears Fail.</summary>
    [Theory]
    [InlineData("init", "initialising")]
    [InlineData("load", "loading a video")]
    [InlineData("show", "showing a video")]
    [InlineData("ready", "asking whether a video is ready")]
    public void A_throwing_client_is_logged_and_the_glue_carries_on(string throws, string during)
    {
        var client = new ScriptedClient { Throws = throws };
        using var w = new AdsWorld(client);
        w.H.Frames(2);
        // When Initialize throws, the scripted client has stored no callback, so CompleteInit
        // would fail on null; this case stops at the start-up error.
        if (throws == "init")
        {
            Assert.False(w.Ads.isAdReady);
        }
        else
        {
            client.CompleteInit();
            // With a throwing load no video can arrive, so that case only waits for the retry.
            if (throws != "load")
            {
                client.Loaded();
                w.Rewards.ADVideoCtrl(true, "FreeStar");
            }

            // Just over one retry period, enough for a second load but not a third.
            w.H.Seconds(_Plugin_RewardAds.RetrySeconds + 0.1f);
        }

        var errors = w.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.NotEmpty(errors);
        Assert.All(errors, l => Assert.StartsWith("Rewarded video: the ad client failed while " + during + ": InvalidOperationException", l.Message));
        switch (throws)
        {
            case "load":
                // The client counts a load before it throws, so this is the failed first try and
                // its retry.
                Assert.Equal(2, client.Loads);
                break;
            case "show":
                // The glue takes back its own freeze and loads anew even though no closing event
                // ever comes.
                Assert.Equal(_Enum_RewardVideo.Fail, w.Rewards.video_Result);
                Assert.Equal(1f, w.H.World.Clock.TimeScale);
                Assert.Equal(2, client.Loads);
                break;
            case "ready":
                // If the client cannot say whether a video is ready, none is shown.
                Assert.Equal(0, client.Shows);
                Assert.Equal(2, client.Loads);
                break;
        }
    }

    [Fact]
    public void Destroying_the_glue_takes_its_handlers_off_the_client()
    {
        var client = new ScriptedClient();
        using var w = new AdsWorld(client);
        w.MakeReady();
        // One handler on each of the client's seven events.
        Assert.Equal(7, client.HandlerCount);

        w.H.World.Destroy(w.Ads.SceneObject);
        w.H.Frames(1);
        Assert.Equal(0, client.HandlerCount);
    }

    [Fact]
    public void The_debug_key_asks_for_a_free_star_video_once_one_is_loaded()
    {
        using var game = new GameWorld(options: new GameOptions { DebugTools = true });
        var client = new ScriptedClient();
        // The world is made current only while the glue is built.
        using (game.H.World.MakeCurrent())
        {
            AdsSetup.Build(game.H.World, new AdsSettings(), client);
        }

        game.H.Frames(2);
        client.CompleteInit();
        game.H.World.Input.PressKey(Key.W);
        game.H.Frames(1);
        // A press with nothing loaded is dropped, not kept: the count below is 1, not 2, after the
        // second press.
        Assert.Equal(0, client.Shows);

        client.Loaded();
        game.H.World.Input.PressKey(Key.W);
        game.H.Frames(1);
        Assert.Equal((1, "FreeStar"), (client.Shows, client.Placement));
    }

    [Fact]
    public void The_simulated_video_plays_its_scenes_over_the_reel_time_and_pays_out_at_the_end()
    {
        // No client is passed, so the simulated one plays the reel.
        using var w = new AdsWorld(settings: new AdsSettings { ReelSeconds = 4f });
        Assert.True(w.H.Until(() => w.Rewards.isAdVideoReady));
        w.Rewards.ADVideoCtrl(true, "Continue");
        var reel = w.Simulated.Reel!;
        var canvas = reel.GetComponent<Canvas>()!;
        Assert.True(reel.SceneObject.ActiveInHierarchy);
        Assert.True(canvas.SortingOrder > w.GameCanvas.SortingOrder);

        var scenes = new List<int>();
        var captions = new HashSet<string>();
        var progress = 0f;
        // The cap of 1000 frames ends the loop if the video never finishes; the check after it
        // then fails on the outcome.
        while (w.Rewards.video_Result == _Enum_RewardVideo.No && scenes.Count < 1000)
        {
            w.H.Frames(1);
            if (reel.IsPlaying)
            {
                Assert.True(reel.Progress > progress);
                Assert.Equal(0f, w.H.World.Clock.TimeScale);
                progress = reel.Progress;
                scenes.Add(reel.SceneIndex);
                captions.Add(reel.Caption);
            }
        }

        Assert.Equal(_Enum_RewardVideo.Success, w.Rewards.video_Result);
        // Four seconds at 60 frames a second is 240 frames, and 238 to 241 are accepted for the
        // edges of the showing.
        Assert.InRange(scenes.Count, (4f * 60f) - 2, (4f * 60f) + 1);
        // Scenes are first seen in order 0, 1, 2 and so on with none missed; the next check shows
        // that the reel never steps back.
        Assert.Equal(Enumerable.Range(0, reel.SceneCount), scenes.Distinct());
        Assert.Equal(scenes.Order(), scenes);
        Assert.Equal(reel.SceneCount, captions.Count);
        Assert.False(reel.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, w.H.World.Clock.TimeScale);
        Assert.True(w.H.Until(() => w.Rewards.isAdVideoReady, maxFrames: 2 * 60));
    }

    [Fact]
    public void Closing_the_simulated_video_early_skips_the_reward_and_touches_never_reach_the_game_under_it()
    {
        using var w = new AdsWorld(settings: new AdsSettings { TestMode = true });
        // The button covers the middle of the screen, where (540, 960) is the centre of 1080 ×
        // 1920, so the same tap can be tried with the reel open and closed.
        var under = WidgetFactory.RectButton(w.GameCanvas.Transform, "Button_Under", "button/rect", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        Assert.True(w.H.Until(() => w.Rewards.isAdVideoReady));
        w.Rewards.ADVideoCtrl(true, "FreeStar");
        w.H.Seconds(1f);

        w.Tap(new Vector2(540f, 960f));
        Assert.False(under._CheckTouch());
        Assert.Equal(_Enum_RewardVideo.No, w.Rewards.video_Result);

        var close = w.Simulated.Reel!.Transform.Find(RewardedVideoReel.CloseButtonName)!.Position;
        w.Tap(new Vector2(close.X, close.Y));
        // Closing after one second counts as a skip, and the missing reward line shows that
        // nothing was paid out.
        Assert.Equal(_Enum_RewardVideo.Skip, w.Rewards.video_Result);
        Assert.False(w.Log.Contains(LogLevel.Info, "OnRewardedAdReceivedRewardEvent"));
        Assert.False(w.Simulated.Reel.SceneObject.ActiveInHierarchy);

        w.Tap(new Vector2(540f, 960f));
        Assert.True(under._CheckTouch());
    }

    [Theory]
    [InlineData(false, true, _Enum_RewardVideo.Fail, "")]
    [InlineData(true, false, _Enum_RewardVideo.No, "OnRewardedAdFailedEvent errorInfo - NoFill : ")]
    public void The_simulated_failures_reach_the_glue(bool loadFails, bool displayFails, _Enum_RewardVideo outcome, string line)
    {
        using var w = new AdsWorld(settings: new AdsSettings { TestMode = true, LoadFails = loadFails, DisplayFails = displayFails });
        // Leaves time for the simulated load to finish or fail before the request.
        w.H.Seconds(5f);
        Assert.Equal(!loadFails, w.Rewards.isAdVideoReady);
        w.Rewards.ADVideoCtrl(true, "FreeStar");
        w.H.Frames(2);

        // A display failure ends in Fail, while a request with no video loaded never starts a show
        // and leaves No. The reel is not built in either case.
        Assert.Equal(outcome, w.Rewards.video_Result);
        Assert.Null(w.Simulated.Reel);
        Assert.Equal(1f, w.H.World.Clock.TimeScale);
        if (line.Length > 0)
        {
            Assert.Contains(w.Log.Lines, l => l.Message.StartsWith(line, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_video_the_simulated_client_holds_is_offered_again_after_the_network_comes_back()
    {
        using var w = new AdsWorld();
        Assert.True(w.H.Until(() => w.Rewards.isAdVideoReady));
        w.Online = false;
        // Asking for a load while offline clears the ready flag although the client still holds
        // its video; the retry must find that video again.
        w.Rewards.VideoADLoad();
        Assert.False(w.Rewards.isAdVideoReady);

        w.Online = true;
        Assert.True(w.H.Until(() => w.Rewards.isAdVideoReady, maxFrames: (int)(_Plugin_RewardAds.RetrySeconds * 60f) + 2));
        Assert.False(w.Rewards.AdVideoLoadSW);
    }

    [Fact]
    public void A_second_showing_of_the_simulated_video_allocates_nothing_per_frame()
    {
        using var w = new AdsWorld(settings: new AdsSettings { ReelSeconds = 3f });
        // The first showing pays for building the reel and other first-use costs, so only the
        // second is held to zero.
        for (var show = 0; show < 2; show++)
        {
            Assert.True(w.H.Until(() => w.Rewards.isAdVideoReady));
            w.Rewards.ADVideoCtrl(true, "FreeStar");
            w.H.Frames(2);
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Two frames and 2.5 s stay inside the three-second reel, so its start and end fall
            // outside the measurement.
            w.H.Seconds(2.5f);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (show == 1)
            {
                Assert.Equal(0, allocated);
            }

            Assert.True(w.H.Until(() => w.Rewards.video_Result != _Enum_RewardVideo.No));
        }
    }

    [Fact]
    public void Every_text_of_the_simulated_video_stands_out_from_what_it_is_drawn_on()
    {
        using var w = new AdsWorld();
        var reel = RewardedVideoReel.Build(w.H.World, 5f);
        var texts = new List<UIText>();
        reel.SceneObject.GetComponentsInChildren(texts, includeInactive: true);

        // Keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(texts.Count >= 5);
        foreach (var text in texts)
        {
            // A text is judged against its parent's image colour, or against the reel's night
            // colour when the parent has no image.
            var under = text.Transform.Parent!.SceneObject.GetComponent<UIImage>()?.Color ?? RewardedVideoReel.Night;
            Assert.True(Contrast(text.Color, under) >= 4.5, $"{text.Name} '{text.Text}': {Contrast(text.Color, under):0.0}:1");
        }
    }

}

/// <summary>
/// A headless world over a 1080 × 1920 screen with sprites by size, a game canvas, the advertising
/// glue built as the host builds it, a switchable network and consent flag.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public AdsWorld(ScriptedClient? client = null, AdsSettings? settings = null, bool consent = true)
    {
        SpriteAtlas.RegisterSizes(H.World.Sprites);
        // Read at each call, so setting Online mid-test takes effect at once.
        H.World.Application.IsInternetReachable = () => Online;
        // A flow that waits on a data-protection answer nobody gives; the test settles it.
        Consent = new SceneObject(H.World, "_Public_Terms", null).AddComponent(new _Public_Terms { IsTestTerms = true });
        Consent.IsCompCheckConsent = consent;
        SceneBuilder.EventSystem(H.World);
        GameCanvas = new SceneObject(H.World, "Canvas", null, rect: true).AddComponent<Canvas>();
        // Built last, when the network check and the consent object are already in the world. A
        // null client leaves the choice to AdsSetup, which the Simulated property relies on.
        Ads = AdsSetup.Build(H.World, settings ?? new AdsSettings { TestMode = true }, client);
        Rewards = Ads.RewardAds!;
    }

    public Harness H { get; } = new();

    public MemoryLogSink Log => H.Log;

    public _Public_Terms Consent { get; }

    public bool Online { get; set; } = true;

    public Canvas GameCanvas { get; }

    public _Plugin_Ads Ads { get; }

    public _Plugin_RewardAds Rewards { get; }

    /// <summary>
    /// The cast fails in a world built with a ScriptedClient.
    /// </summary>
    public SimulatedMediationClient Simulated => (SimulatedMediationClient)H.World.GetService<IAdMediationClient>()!;

    /// <summary>The scripted client has started and loaded a video.</summary>
    public void MakeReady()
    {
        // The frames let the glue see the consent and call Initialize; without them CompleteInit
        // has no callback to call. Needs a scripted client and consent given.
        H.Frames(2);
        var client = (ScriptedClient)H.World.GetService<IAdMediationClient>()!;
        client.CompleteInit();
        client.Loaded();
    }

    public string[] InfoLines() => [.. Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message)];

    public void Tap(Vector2 screen) => H.Tap(screen);

    public void Dispose() => H.Dispose();
}

/// <summary>A mediation client the test drives by hand: it records calls and raises the events it is told to.</summary>
internal sealed class ScriptedClient : IAdMediationClient
{
    private const string Unit = "5e1c0a7d93b24f68";
    /// <summary>
    /// Held until CompleteInit, so a test decides when start-up ends.
    /// </summary>
    private Action? _initialised;

    public event Action<string>? RewardedAdLoaded;

    public event Action<string, AdError>? RewardedAdLoadFailed;

    public event Action<string>? RewardedAdDisplayed;

    public event Action<string>? RewardedAdClicked;

    public event Action<string>? RewardedAdHidden;

    public event Action<string, AdError>? RewardedAdDisplayFailed;

    public event Action<string>? RewardedAdReceivedReward;

    /// <summary>"init", "load", "show" or "ready": that call throws.</summary>
    public string? Throws { get; init; }

    public int Inits { get; private set; }

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public string? Placement { get; private set; }

    public IReadOnlyList<string> Units { get; private set; } = [];

    public string? LoadedUnit { get; private set; }

    public bool Verbose { get; private set; }

    public bool Ready { get; private set; }

    public int HandlerCount =>
        Count(RewardedAdLoaded) + Count(RewardedAdLoadFailed) + Count(RewardedAdDisplayed) + Count(RewardedAdClicked)
        + Count(RewardedAdHidden) + Count(RewardedAdDisplayFailed) + Count(RewardedAdReceivedReward);

    public void Initialize(IReadOnlyList<string> adUnitIds, Action initialised)
    {
        // Counted before the throw here, in LoadRewardedAd and in ShowRewardedAd, so a failed
        // attempt still shows in the counts, while the arguments are stored only when the call
        // succeeds.
        Inits++;
        Throw("init");
        Units = adUnitIds;
        _initialised = initialised;
    }

    public void SetVerboseLogging(bool verbose) => Verbose = verbose;

    public void LoadRewardedAd(string adUnitId)
    {
        Loads++;
        Throw("load");
        LoadedUnit = adUnitId;
    }

    public bool IsRewardedAdReady(string adUnitId)
    {
        Throw("ready");
        return Ready;
    }

    public void ShowRewardedAd(string adUnitId, string placement)
    {
        Shows++;
        Throw("show");
        Placement = placement;
        // A shown video is used up, so the glue needs another Loaded before the next one. A show
        // that throws leaves the flag set.
        Ready = false;
    }

    public void CompleteInit() => _initialised!();

    public void Loaded()
    {
        // Set before the event, so a handler that asks whether a video is ready gets true.
        Ready = true;
        RewardedAdLoaded?.Invoke(Unit);
    }

    public void LoadFailed(AdError error) => RewardedAdLoadFailed?.Invoke(Unit, error);

    public void Raise(string name)
    {
        switch (name)
        {
            case "displayed":
                RewardedAdDisplayed?.Invoke(Unit);
                break;
            case "clicked":
                RewardedAdClicked?.Invoke(Unit);
                break;
            case "reward":
                RewardedAdReceivedReward?.Invoke(Unit);
                break;
            case "hidden":
                RewardedAdHidden?.Invoke(Unit);
                break;
            case "displayfailed":
                RewardedAdDisplayFailed?.Invoke(Unit, new AdError(AdErrorCode.Internal, "could not play"));
                break;
            default:
                // A misspelt event name in test data fails loudly here instead of raising nothing.
                throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// An event without handlers is a null delegate and counts as 0.
    /// </summary>
    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    private void Throw(string call)
    {
        if (Throws == call)
        {
            throw new InvalidOperationException("the client broke on " + call);
        }
    }
}
