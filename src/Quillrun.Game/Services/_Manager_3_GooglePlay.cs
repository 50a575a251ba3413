using System.Collections;
using System.Globalization;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Services;

/// <summary>
/// The leaderboard service: signs the player in, reports the time of every run that ends and opens
/// the client's leaderboard screen, signing in first when needed. A sign-in the client never
/// answers is given up after <see cref="AuthTimeoutSeconds"/> of real time, so a later request can try again.
/// </summary>
public class _Manager_3_GooglePlay : _Singleton<_Manager_3_GooglePlay>
{
    public const float AuthTimeoutSeconds = 10f;

    private const string LogTag = "[Leaderboard] ";

    /// <summary>A sign-in request is outstanding.</summary>
    public bool isAuthenticating;

    /// <summary>A trace of the service's steps, for a debugger to read.</summary>
    public string debugLog = string.Empty;

    /// <summary>The game's one leaderboard; the scene sets it from the build's settings.</summary>
    public string Leaderboard_Id = new LeaderboardSettings().Id;

    private static readonly Action<bool> IgnoreReport = static _ => { };

    private Action<int>? _onSignedIn;
    private Action<int>? _onSignedInThenShow;
    private Routine? _timeout;

    private IGameServicesClient? Client => World.GetService<IGameServicesClient>();

    protected override void Awake()
    {
        base.Awake();
        if (_Instance != this || Client is not { } client)
        {
            return;
        }

        try
        {
            client.DebugLogEnabled = true;
            client.Activate();
        }
        catch (Exception e)
        {
            Fault("activating the client", e);
        }
    }

    /// <summary>Signs in quietly when online and not signed in or signing in already.</summary>
    public void _1_LogIn()
    {
        if (!CheckConnection(withPopup: false) || Client is not { } client)
        {
            return;
        }

        try
        {
            if (client.IsAuthenticated || isAuthenticating)
            {
                return;
            }
        }
        catch (Exception e)
        {
            Fault("asking for the sign-in state", e);
            return;
        }

        BeginSignIn(client, _onSignedIn ??= status => SignedIn(status, thenShow: false));
    }

    public void _2_LogOut()
    {
        if (!CheckConnection(withPopup: false) || Client is not { } client)
        {
            return;
        }

        try
        {
            client.SignOut();
        }
        catch (Exception e)
        {
            Fault("signing out", e);
        }
    }

    /// <summary>Reports a run's survival time while online and signed in; a report that cannot be made is dropped, not kept for later.</summary>
    public void _3_Report_Time(float time)
    {
        if (!CheckConnection(withPopup: false) || Client is not { } client)
        {
            return;
        }

        try
        {
            if (client.IsAuthenticated)
            {
                client.ReportScore(ToMilliseconds(time), Leaderboard_Id, IgnoreReport);
            }
        }
        catch (Exception e)
        {
            Fault("reporting a score", e);
        }
    }

    /// <summary>Opens the leaderboard screen; signed out, it signs in first and opens it on success.</summary>
    public void _4_Show_Leaderboard()
    {
        if (!CheckConnection(withPopup: true) || Client is not { } client)
        {
            return;
        }

        try
        {
            if (client.IsAuthenticated)
            {
                client.ShowLeaderboardUI(Leaderboard_Id);
                return;
            }
        }
        catch (Exception e)
        {
            Fault("opening the leaderboard", e);
            return;
        }

        if (!isAuthenticating)
        {
            BeginSignIn(client, _onSignedInThenShow ??= status => SignedIn(status, thenShow: true));
        }
    }

    /// <summary>Clears a sign-in the client has not answered within the time-out; counts real time, so it runs while play is frozen.</summary>
    public IEnumerator Timeout_Auth()
    {
        // Double: 600 steps of 1/60 summed in float fall short of 10.
        var t = 0.0;
        while (true)
        {
            if (!isAuthenticating)
            {
                yield break;
            }

            if (t >= AuthTimeoutSeconds)
            {
                isAuthenticating = false;
                debugLog += "Auth TIMEOUT (10s). Plugin ignored request.\n";
                World.Log.Warning(LogTag + "The sign-in was not answered within 10 s; a new one may be made.");
                yield break;
            }

            t += Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Whole milliseconds of a time in seconds, truncated. A time the player saw as 0.29 s is held
    /// as 0.2899999917 s; truncating that exact value would lose a millisecond, so when the next
    /// whole millisecond is what the float stands for (and the truncated one is not), it is that one.
    /// </summary>
    public static long ToMilliseconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return 0L;
        }

        var ms = Math.Truncate(seconds * 1000.0);
        if ((float)(ms / 1000.0) != seconds && (float)((ms + 1.0) / 1000.0) == seconds)
        {
            ms += 1.0;
        }

        return ms >= long.MaxValue ? long.MaxValue : (long)ms;
    }

    private static bool CheckConnection(bool withPopup)
    {
        var check = _Manager_9_CheckInternet._Instance;
        if (check is null)
        {
            return Application.IsInternetReachable;
        }

        return withPopup ? check._CheckConnection_withPopup() : check._CheckConnection();
    }

    private void BeginSignIn(IGameServicesClient client, Action<int> onStatus)
    {
        isAuthenticating = true;

        // A guard left over from an earlier sign-in would time this one out early.
        StopRoutine(_timeout);
        _timeout = StartRoutine(Timeout_Auth(), nameof(Timeout_Auth));
        try
        {
            client.Authenticate(onStatus);
        }
        catch (Exception e)
        {
            isAuthenticating = false;
            StopRoutine(_timeout);
            Fault("signing in", e);
        }
    }

    /// <summary>Also for a status that comes after the time-out.</summary>
    private void SignedIn(int status, bool thenShow)
    {
        isAuthenticating = false;
        debugLog += "Auth status: " + status.ToString(CultureInfo.InvariantCulture) + "\n";
        if (status != 0)
        {
            World.Log.Info(LogTag + "Sign-in failed (status " + status.ToString(CultureInfo.InvariantCulture) + ").");
            return;
        }

        if (Client is not { } client)
        {
            return;
        }

        try
        {
            debugLog += "User: " + client.LocalUserName + " / " + client.LocalUserId + "\n";
            World.Log.Info(LogTag + "Signed in as " + client.LocalUserName + ".");
            if (thenShow && EngineObject.Alive(this))
            {
                client.ShowLeaderboardUI(Leaderboard_Id);
            }
        }
        catch (Exception e)
        {
            Fault(thenShow ? "opening the leaderboard" : "reading the signed-in player", e);
        }
    }

    private void Fault(string what, Exception e) =>
        World.Log.Error(LogTag + "The game-services client failed " + what + " (" + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ") + "); going on without it.");
}
