using System.Collections;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;

namespace Quillrun.Game.Gameplay.Menus;

/// <summary>
/// Shares the result screen as a picture: captures the screen as drawn at the end of the frame
/// into <see cref="ScreenshotName"/> in the data folder (every share overwrites it), then hands
/// that file to the platform's share client. The clients are the world's services; without
/// either the share fails cleanly. Every outcome ends in the share notice, and a failure is
/// logged and never counts as shared. All waits are real time, as play is frozen meanwhile.
/// </summary>
public class _Game_Menu_GameOver_2_snsSharing : Behaviour
{
    /// <summary>Real seconds the routine gives the capture, and the hand-over, before going on.</summary>
    public const float StepSeconds = 1f;

    /// <summary>Real seconds after which a capture or hand-over that never answered counts as failed.</summary>
    public const float GiveUpSeconds = 10f;

    private const string RoutineName = nameof(Coroutione_Sharing_Android);

    private static readonly WaitRealtime Step = new(StepSeconds);

    public string ScreenshotName = "Tolvane_Quillrun_ScreenShot.png";

    public bool isProcessing;

    /// <summary>How the last share ended; null while one runs or before the first.</summary>
    public bool? LastShared { get; private set; }

    /// <summary>Where the last shared picture went; null unless <see cref="LastShared"/> is true.</summary>
    public string? LastSharedPath { get; private set; }

    /// <summary>Starts a share, unless one is running.</summary>
    public void _Sharing()
    {
        if (isProcessing)
        {
            return;
        }

        StopRoutine(RoutineName);
        StartRoutine(Coroutione_Sharing_Android(), RoutineName);
    }

    /// <summary>
    /// The screen closing (a restart, home) stops a share midway; without this the next result
    /// screen would find one still running and refuse every share.
    /// </summary>
    protected override void OnDisable()
    {
        StopRoutine(RoutineName);
        isProcessing = false;
    }

    /// <summary>
    /// The capture, the hand-over and the notice. A routine stopped midway (the screen closed)
    /// leaves its callbacks to fill an attempt nobody reads.
    /// </summary>
    public IEnumerator Coroutione_Sharing_Android()
    {
        isProcessing = true;
        LastShared = null;
        LastSharedPath = null;

        // The notice of an earlier share must not end up in this picture.
        ShareToast.Hide(World);
        yield return WaitEndOfFrame.Instance;

        var screenShotPath = World.Application.PersistentDataPath + "/" + ScreenshotName;
        var attempt = new Attempt();
        var capture = World.GetService<IScreenCapture>();
        if (capture is null)
        {
            attempt.CaptureError = GameTexts.Get(GameTexts.ShareNoCapture, Language());
            attempt.CaptureDone = true;
        }
        else
        {
            try
            {
                capture.CaptureEndOfFrame(screenShotPath, r =>
                {
                    attempt.CaptureError = r.Error;
                    attempt.CaptureDone = true;
                });
            }
            catch (Exception e)
            {
                attempt.CaptureError = e.Message;
                attempt.CaptureDone = true;
            }
        }

        yield return Step;

        // The file is written off the main thread; a slow disk may take longer than the step.
        var waited = StepSeconds;
        while (!attempt.CaptureDone && waited < GiveUpSeconds)
        {
            waited += World.Clock.UnscaledDeltaTime;
            yield return null;
        }

        if (!attempt.CaptureDone || attempt.CaptureError is not null)
        {
            Fail($"the screen capture into {screenShotPath} failed: {attempt.CaptureError ?? "no answer"}",
                attempt.CaptureError ?? GameTexts.Get(GameTexts.ShareFailed, Language()));

            // Nothing to hand over, but the pace stays: a share cannot start again at once.
            yield return Step;
            isProcessing = false;
            yield break;
        }

        var client = World.GetService<IShareClient>();
        if (client is null)
        {
            attempt.ShareResult = ShareResult.Failed(GameTexts.Get(GameTexts.ShareNoClient, Language()));
        }
        else
        {
            try
            {
                client.Share(screenShotPath, r => attempt.ShareResult = r);
            }
            catch (Exception e)
            {
                attempt.ShareResult = ShareResult.Failed(e.Message);
            }
        }

        yield return Step;
        waited = StepSeconds;
        while (attempt.ShareResult is null && waited < GiveUpSeconds)
        {
            waited += World.Clock.UnscaledDeltaTime;
            yield return null;
        }

        var result = attempt.ShareResult ?? ShareResult.Failed("no answer");
        if (result is { Shared: true, SavedPath: { } saved, Folder: { } folder })
        {
            LastShared = true;
            LastSharedPath = saved;
            World.Log.Info($"[SHARE] The result picture was shared as {saved}.");
            ShareToast.ShowSaved(World, result.ShownPath ?? saved, folder);
        }
        else
        {
            Fail($"passing the picture on failed: {result.Error ?? "no place given"}", result.Error ?? GameTexts.Get(GameTexts.ShareFailed, Language()));
        }

        isProcessing = false;
    }

    private void Fail(string logLine, string shown)
    {
        LastShared = false;
        World.Log.Warning($"[SHARE] Not shared: {logLine}");
        ShareToast.ShowFailed(World, shown);
    }

    private static int Language()
    {
        var profile = _Singleton<_Data>._Instance;
        return profile is null ? 1 : _Data.ToLanguageIndex(profile.UserLanguage);
    }

    /// <summary>What the clients answered for one share.</summary>
    private sealed class Attempt
    {
        public bool CaptureDone;
        public string? CaptureError;
        public ShareResult? ShareResult;
    }
}
