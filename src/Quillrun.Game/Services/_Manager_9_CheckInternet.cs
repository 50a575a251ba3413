using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Services;

/// <summary>
/// Tells features that need the network whether the device has any. The check is local (nothing
/// is sent); the popup variant also warns the player, in the profile's language, until the
/// player closes the warning.
/// </summary>
public class _Manager_9_CheckInternet : _Singleton<_Manager_9_CheckInternet>
{
    /// <summary>The warning on screen; empty while none is shown.</summary>
    public Routine? Coroutine;

    /// <summary>A full-screen background whose child "Popup" carries the <see cref="_Popup"/>, with a text child "Text".</summary>
    public Template? Prefab_Popup_NotReachable_Internet;

    /// <summary>The main canvas was taken out of camera mode for the warning and goes back when it closes.</summary>
    public bool isGameOver;

    /// <summary>The scene's main canvas, looked up on first use.</summary>
    public Canvas? canvas;

    /// <summary>The warning's instance: made on the first failure, then shown again.</summary>
    public SceneObject? Background;

    public _Popup? popup;

    public _Enum_Popup_Result Result;

    private bool _reachabilityFailureLogged;

    /// <summary>Whether the device reports any network. Has no side effects.</summary>
    public bool _CheckConnection()
    {
        try
        {
            return World.Application.IsInternetReachable();
        }
        catch (Exception e)
        {
            // A query that cannot answer is taken as no network; said once, as callers ask often.
            if (!_reachabilityFailureLogged)
            {
                _reachabilityFailureLogged = true;
                World.Log.Warning("Network reachability could not be read, so the game counts as offline: " + e.Message);
            }

            return false;
        }
    }

    /// <summary>The same answer as <see cref="_CheckConnection"/>; when it is false the warning is shown (once, however often it is asked).</summary>
    public bool _CheckConnection_withPopup()
    {
        if (!EngineObject.Alive(canvas))
        {
            canvas = World.Find("Canvas")?.GetComponent<Canvas>();
        }

        // A camera-mode canvas is drawn inside the world, under whatever else is on screen (the
        // result screen); overlay puts the warning above everything.
        isGameOver = false;
        if (canvas is not null && canvas.RenderMode == RenderMode.ScreenSpaceCamera)
        {
            isGameOver = true;
            canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        }

        if (_CheckConnection())
        {
            return true;
        }

        // A handle that is no longer running (the manager was switched off mid-warning) is as good as empty.
        if (Coroutine is not { IsRunning: true })
        {
            var routine = StartRoutine(Coroutine_Popup());
            Coroutine = routine.IsRunning ? routine : null;
        }

        return false;
    }

    /// <summary>Shows the warning and waits, a frame at a time, so it works while play is frozen.</summary>
    private IEnumerator Coroutine_Popup()
    {
        if (!EngineObject.Alive(Background))
        {
            if (Prefab_Popup_NotReachable_Internet is null)
            {
                World.Log.Warning("The offline warning has no popup template; nothing is shown.");
                RestoreCanvas();
                Coroutine = null;
                yield break;
            }

            Background = Prefab_Popup_NotReachable_Internet.Instantiate(World.Find("Canvas")?.Transform);
            var t = Background.Transform;
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = Vector3.One;
            t.LocalRotation = 0f;
        }
        else
        {
            Background.Transform.SetAsLastSibling();
            Background.SetActive(true);
        }

        if (!EngineObject.Alive(popup))
        {
            popup = Background.Transform.Find("Popup")?.SceneObject.GetComponent<_Popup>();
        }

        if (popup?.Transform.Find("Text")?.SceneObject.GetComponent<UIText>() is { } text)
        {
            var language = _Singleton<_Data>._Instance is { } data ? _Data.ToLanguageIndex(data.UserLanguage) : 1;
            text.Text = GameTexts.Get(GameTexts.NetworkUnverified, language);
        }

        Result = _Enum_Popup_Result._0;
        while (true)
        {
            if (Result != _Enum_Popup_Result._0)
            {
                Background.SetActive(false);
                RestoreCanvas();
                Coroutine = null;
                yield break;
            }

            // Without its popup component nothing could answer: close at once rather than stay forever.
            Result = popup is null ? _Enum_Popup_Result._1_Exit : popup._0_GetResult();
            yield return null;
        }
    }

    private void RestoreCanvas()
    {
        if (!isGameOver)
        {
            return;
        }

        isGameOver = false;
        if (canvas is not null)
        {
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        }
    }
}
