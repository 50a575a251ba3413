using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// An offer to watch a rewarded video. Its agree button stays locked under a cover while the
/// offer's cool-down runs, and until a video is ready; agreeing while offline gives no answer.
/// </summary>
public class _Popup_1_Agree_1_RewardVideo : _Popup_1_Agree
{
    /// <summary>The cool-down left; its object goes away once the button unlocks.</summary>
    public _Timer? _2_Timer_CoolDown;

    /// <summary>The agree button's picture.</summary>
    public UIImage? _2_Image_AgreeButton;

    /// <summary>Drawn over the agree button while it is locked.</summary>
    public UIImage? _2_Image_Cover;

    /// <summary>The main-scene flow, which counts the cool-downs down.</summary>
    public _Main_Manager_1_Event? _2_mEvent;

    /// <summary>Offline, the connectivity warning shows instead of an answer.</summary>
    public override void _1_Check_Agree()
    {
        if (Tapped(_1_Button_Agree) && IsOnline())
        {
            _0_Result = _Enum_Popup_Result._2_Agree;
        }
    }

    /// <summary>Locks the agree button while <paramref name="CoolDown"/> seconds remain; unlocks it once a video is ready.</summary>
    public void _2_CheckCoolDown(float CoolDown)
    {
        if (CoolDown > 0f)
        {
            SetEnabled(_1_Button_Agree, false);
            _2_Timer_CoolDown?._SetTimer(CoolDown);
            SetEnabled(_2_Image_Cover, true);
            return;
        }

        var timer = _2_Timer_CoolDown;
        if (IsVideoReady() && timer is not null && timer.SceneObject.ActiveSelf)
        {
            timer.SceneObject.SetActive(false);
            SetEnabled(_1_Button_Agree, true);
            SetEnabled(_2_Image_Cover, false);
        }
    }

    /// <summary>The flow, fetched once it exists; false while there is none.</summary>
    protected bool Fetch_mEvent()
    {
        if (!EngineObject.Alive(_2_mEvent))
        {
            _2_mEvent = _Singleton<_Main_Manager_1_Event>._Instance;
        }

        return _2_mEvent is not null;
    }

    private bool IsOnline()
    {
        if (_Singleton<_Manager_9_CheckInternet>._Instance is { } net)
        {
            return net._CheckConnection_withPopup();
        }

        // No connectivity manager to show the warning: ask the device quietly.
        try
        {
            return World.Application.IsInternetReachable();
        }
        catch (Exception e)
        {
            World.Log.Warning("Network reachability could not be read; the video offer waits: " + e.Message);
            return false;
        }
    }

    private static bool IsVideoReady() => _Plugin._Plugin_Ads.Instance?.RewardAds is { isAdVideoReady: true };

    private static void SetEnabled(Behaviour? behaviour, bool on)
    {
        if (behaviour is not null && behaviour.Enabled != on)
        {
            behaviour.Enabled = on;
        }
    }
}
