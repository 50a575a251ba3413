namespace Quillrun.Game.Services;

/// <summary>
/// What the player's settings file tunes: the platform clients' identifiers, addresses, timings
/// and failure switches. The defaults here are the shipped ones; the game state lives in the
/// preference store, never here.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The schema version this build writes and reads.</summary>
    public const int CurrentVersion = 1;

    public NetworkSettings Network { get; init; } = new();

    public AnalyticsSettings Analytics { get; init; } = new();

    public LeaderboardSettings Leaderboard { get; init; } = new();

    public AdsSettings Ads { get; init; } = new();

    public ConsentSettings Consent { get; init; } = new();

    public LinkSettings Links { get; init; } = new();
}

public sealed record NetworkSettings
{
    /// <summary>Behave as if the device had no network, whatever the system says.</summary>
    public bool Offline { get; init; }
}

public sealed record AnalyticsSettings
{
    /// <summary>Off: no event is written anywhere.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>What the availability check answers; false shows the failed-check path.</summary>
    public bool Available { get; init; } = true;

    /// <summary>A day's file is continued in a new one past this size.</summary>
    public int MaxFileBytes { get; init; } = 1024 * 1024;

    /// <summary>Event files kept; older ones are deleted.</summary>
    public int KeepFiles { get; init; } = 14;
}

/// <summary>How the simulated sign-in answers.</summary>
public enum SignInBehaviour
{
    Succeed,
    Fail,
    NeverAnswer,
}

public sealed record LeaderboardSettings
{
    /// <summary>The game's one leaderboard: 18 letters, digits and hyphens.</summary>
    public string Id { get; init; } = "CgkIq7uQ2-kYEAIQAQ";

    public SignInBehaviour SignIn { get; init; } = SignInBehaviour.Succeed;

    /// <summary>How long the sign-in takes to answer.</summary>
    public float SignInDelaySeconds { get; init; } = 0.4f;

    /// <summary>The name shown on the board; empty takes the operating system's user.</summary>
    public string DisplayName { get; init; } = string.Empty;
}

public sealed record AdsSettings
{
    /// <summary>Off: no video is ever loaded or offered.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Test mode: the mediation client's verbose lines and the test log lines.</summary>
    public bool TestMode { get; init; }

    /// <summary>The rewarded ad unit: 16 lower-case hexadecimal characters.</summary>
    public string RewardedAdUnitId { get; init; } = "5e1c0a7d93b24f68";

    public float InitDelaySeconds { get; init; } = 0.5f;

    public float LoadDelaySeconds { get; init; } = 1.5f;

    /// <summary>Every load fails (the client reports an error).</summary>
    public bool LoadFails { get; init; }

    /// <summary>Every show fails to display.</summary>
    public bool DisplayFails { get; init; }

    /// <summary>Length of the video reel.</summary>
    public float ReelSeconds { get; init; } = 10f;

    /// <summary>The minimum interval between videos (off in the shipped game).</summary>
    public bool IntervalOn { get; init; }

    public int IntervalSeconds { get; init; } = 30;
}

/// <summary>Whether the data-protection rules apply: as the region says, or forced.</summary>
public enum ConsentRules
{
    Auto,
    Apply,
    Exempt,
}

public sealed record ConsentSettings
{
    public ConsentRules Rules { get; init; } = ConsentRules.Auto;

    /// <summary>Treat the data-protection rules as applying everywhere.</summary>
    public bool TestTerms { get; init; }

    /// <summary>The terms-and-privacy step for Korean devices is used at all.</summary>
    public bool TermsFlow { get; init; } = true;

    /// <summary>The two documents by link type: 0 the terms of service, 1 the privacy policy. Only http(s) addresses open.</summary>
    public IReadOnlyList<string> DocumentUrls { get; init; } =
    [
        "https://tolvane.example/quillrun/terms",
        "https://tolvane.example/quillrun/privacy",
    ];
}

/// <summary>Store pages the game links to.</summary>
public sealed record LinkSettings
{
    /// <summary>The game's store page, opened by the review prompt's review button; an http(s) address.</summary>
    public string Review { get; init; } = "https://tolvane.example/quillrun/review";

    /// <summary>The store page of the studio's other game, opened from the banner on the main screen; an http(s) address.</summary>
    public string Banner { get; init; } = "https://tolvane.example/fennmoor";
}
