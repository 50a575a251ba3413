using System.Globalization;
using Quillrun.Engine;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;

namespace Quillrun.Game.Services;

/// <summary>
/// Sends the game's usage events, each as one "custom_event" with category, action and label,
/// and builds the two reports of a game: the character played at its start and the play record
/// at its end. Best effort: offline or before the client's check has passed, events are dropped.
/// </summary>
public class _Manager_8_GoogleAnalytics : _Singleton<_Manager_8_GoogleAnalytics>
{
    public const string EventName = "custom_event";

    /// <summary>The client passed its check. Written by the check's completion, which may run on another thread.</summary>
    public volatile bool isAvailableFirebase;

    /// <summary>When set, the check is never started and every event is dropped.</summary>
    public bool FirebaseCheckSW;

    /// <summary>The label of the play-record event being sent.</summary>
    public string Label = string.Empty;

    // One check a run: a failed one is not retried.
    private bool _checkStarted;
    private bool _clientFailureLogged;

    /// <summary>The number format of the play record's averages; null: the device's.</summary>
    public CultureInfo? NumberCulture { get; set; }

    /// <summary>
    /// The video client may have started during the intro, before this scene existed; its
    /// completion then found no one to start the check, so the check starts here.
    /// </summary>
    protected override void Start()
    {
        if (_Plugin._Plugin_Ads.Instance is { isAdReady: true })
        {
            CheckFirebase();
        }
    }

    /// <summary>Starts the client's dependency check; events flow once it has passed.</summary>
    public void CheckFirebase()
    {
        if (isAvailableFirebase || FirebaseCheckSW || _checkStarted)
        {
            return;
        }

        var client = World.GetService<IAnalyticsClient>();
        if (client is null)
        {
            return;
        }

        _checkStarted = true;
        var world = World;
        try
        {
            client.CheckDependencies(status => CheckCompleted(world, client, status));
        }
        catch (Exception e)
        {
            World.Log.Error("Could not resolve all Firebase dependencies: " + e.Message);
        }
    }

    // Any thread: only the flag and the client are touched here; the log line goes to the world's thread.
    private void CheckCompleted(World world, IAnalyticsClient client, AnalyticsDependencyStatus status)
    {
        if (status != AnalyticsDependencyStatus.Available)
        {
            world.Post(() => world.Log.Error("Could not resolve all Firebase dependencies: " + status));
            isAvailableFirebase = false;
            return;
        }

        isAvailableFirebase = true;
        try
        {
            client.SetCollectionEnabled(true);
        }
        catch (Exception e)
        {
            world.Post(() => world.Log.Warning("Analytics: the client could not turn collection on: " + e.Message));
        }

        world.Post(() => world.Log.Info("[GoogleAnalytics] Firebase Initialized"));
    }

    public void _LogEvent(string Category, string Action, string? Label)
    {
        if (!Online() || !isAvailableFirebase)
        {
            return;
        }

        var client = World.GetService<IAnalyticsClient>();
        if (client is null)
        {
            return;
        }

        var label = Label ?? string.Empty;
        try
        {
            client.LogEvent(EventName,
            [
                new("category", Category),
                new("action", Action),
                new("label", label),
            ]);
        }
        catch (Exception e)
        {
            if (!_clientFailureLogged)
            {
                _clientFailureLogged = true;
                World.Log.Warning("Analytics: the client refused an event and later failures are not logged: " + e.Message);
            }

            return;
        }

        World.Log.Info("Analytics : " + Category + ", " + Action + ", " + label);
    }

    /// <summary>The report at the start of a game: the character, and the theme unless it is a theme trial.</summary>
    public void _LogEvent_Character_Play(bool isBonusStage)
    {
        var profile = _Singleton<_Data>._Instance;
        if (!Online() || profile is null)
        {
            return;
        }

        var label = "play_" + CharacterName(profile.SkinIndex_Player);
        _LogEvent("Character", "Play", label == "play_tigerw" ? "play_tigerW" : label);

        if (!isBonusStage)
        {
            var theme = profile.SkinIndex_Stage;
            var names = SkinCatalogue.ThemeNames;
            _LogEvent("Background", "Play", "theme_" + (theme >= 0 && theme < names.Length ? names[theme] : string.Empty));
        }
    }

    /// <summary>The report at the end of a game; also advances the play count, which only counts reported games.</summary>
    public void _LogEvent_Play_Record()
    {
        var profile = _Singleton<_Data>._Instance;
        var session = _Singleton<_Game_Data>._Instance;
        if (!Online() || profile is null || session is null)
        {
            return;
        }

        var store = World.Preferences;
        var n = store.GetInt("Number_PlayTime", 0) + 1;
        store.SetInt("Number_PlayTime", n);

        var starsInGame = store.GetInt("Number_GetStar_inGame", 0);
        var starsBonus = store.GetInt("Number_GetStar_Bonus", 0);
        var picked = _Singleton<_Game_Manager_3_Item>._Instance?._Number_getStar ?? 0;
        var culture = NumberCulture ?? CultureInfo.CurrentCulture;

        SendRecord("One_time", "one_play_" + Whole((int)session.timer_Game) + "s");
        SendRecord("One_getstar", "one_play_" + Whole(session.Number_BonusStar + picked) + "ea");
        SendRecord("One_get_item",
            "S-" + Whole(session.Number_Get_Item_Shield) + "_P-" + Whole(session.Number_Get_Item_Potion)
            + "_I-" + Whole(session.Number_Get_Item_Ice) + "_L-" + Whole(session.Number_Get_Item_Laser));
        SendRecord("Record_avg", "avg_time_" + Average(profile._GetTotalTime_inSec(), n).ToString("N0", culture) + "s");
        SendRecord("Record_avg", "avg_getstar_" + Average(starsInGame, n).ToString("N0", culture) + "ea");
        SendRecord("Record_avg", "avg_timestar_" + Average(starsBonus, n).ToString("N0", culture) + "ea");
        SendRecord("Record_total", "total_play_" + Whole(n));
        SendRecord("Record_total", "total_time_" + TotalTimeLabel(profile));
        SendRecord("Record_total", "total_star_" + Whole(starsInGame + starsBonus) + "ea");
    }

    // Where the reachability is asked; swap for the connectivity manager once it is in the scene.
    private static bool Online() => _Manager_9_CheckInternet._Instance?._CheckConnection() ?? Application.IsInternetReachable;

    private void SendRecord(string action, string label)
    {
        Label = label;
        _LogEvent("Play", action, Label);
    }

    private static string CharacterName(int skin)
    {
        switch (skin)
        {
            case 0:
                return "photo1";
            case 1:
                return "photo2";
        }

        var skins = _Singleton<_Manager_1_Skin>._Instance?.Skin_Player;
        if (skins is null || skin < 0 || skin >= skins.Length)
        {
            return string.Empty;
        }

        var name = skins[skin].Name;
        return name.Length > SkinCatalogue.NamePrefix.Length ? name[SkinCatalogue.NamePrefix.Length..].ToLowerInvariant() : string.Empty;
    }

    /// <summary>HH:MM:SS of the total play time; the hours count the days and may run past two digits.</summary>
    private static string TotalTimeLabel(_Data profile)
    {
        var hours = profile.TotalTime_Hour + (24 * profile.TotalTime_Day);
        var minutes = profile.TotalTime_Min;
        var seconds = profile.TotalTime_Sec;
        return (hours <= 9 ? "0" : string.Empty) + Whole(hours) + ":"
            + (minutes <= 9 ? "0" : string.Empty) + Whole(minutes) + ":"
            + (seconds < 10f ? "0" : string.Empty) + Whole((int)seconds);
    }

    private static int Average(int total, int count) => count > 0 ? total / count : 0;

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
