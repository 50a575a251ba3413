using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Boot;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu.Option;

/// <summary>
/// The options menu: sound effects and music on and off, the interface language in a carousel of
/// the five, the rating page, the consent dialog where consent applies, the window's full screen
/// where there is a window, the display switches (camera shake, flashing, arrow outline) where the
/// host keeps them, the joystick sensitivity and a tip, with the version at the foot. It grows open
/// and shrinks shut; a close asked for while it moves is refused.
/// </summary>
public class _MainScene_3_Option : Behaviour
{
    private const float AnimationSeconds = 0.2f;
    private const string LogTag = "[Option]";

    public _Button? Button_Effect;
    public _Button? Button_BGM;
    public _Button? Button_Review;
    public _Button? Button_Consent;

    /// <summary>One per language in carousel order; only the current one shows.</summary>
    public Graphic?[] Language_Images = [];
    public _Button? Language_Prev;
    public _Button? Language_Next;
    public _Button? Button_GoBack;

    /// <summary>The tip inside the menu; the back key closes it before the menu.</summary>
    public SceneObject? Tutorial;
    public UIText? Version;
    public int Language_index = -1;
    public int Language_index_Changed = 1;
    public bool checkCor;
    public float Scale_0 = 0.01f;
    public float Scale_1 = 0.9f;
    public Transform? Base;

    /// <summary>The window's full-screen switch and the row it sits on, hidden where there is no window to switch.</summary>
    public _Button? Button_FullScreen;
    public SceneObject? Row_FullScreen;

    /// <summary>The display switches, and the half rows they sit on, hidden where the host keeps no display preferences.</summary>
    public _Button? Button_CameraShake;
    public _Button? Button_Flashing;
    public _Button? Button_ArrowOutline;
    public SceneObject[] Row_Display = [];

    /// <summary>The rating page's address.</summary>
    public string Review_Address = new LinkSettings().Review;

    /// <summary>The panel behind the rows, shorter by <see cref="Consent_Row_Height"/> where the privacy row hides, so no gap is left.</summary>
    public RectTransform? Panel;
    public float Consent_Row_Height;

    private float _panelHeight;
    private UIImage? _effectOff;
    private UIImage? _musicOff;
    private UIImage? _windowedMark;
    private UIImage? _shakeOff;
    private UIImage? _flashingOff;
    private UIImage? _outlineOff;
    private bool _displayBroken;

    private static _Data? Profile => _Singleton<_Data>._Instance;

    private static _Main_Manager_1_Event? Flow => _Singleton<_Main_Manager_1_Event>._Instance;

    private static _Manager_8_GoogleAnalytics? Analytics => _Singleton<_Manager_8_GoogleAnalytics>._Instance;

    /// <summary>Closes the menu with its animation; refused while it is opening or closing.</summary>
    public void MenuExit()
    {
        if (checkCor)
        {
            return;
        }

        StopAllRoutines();
        StartRoutine(Coroutine_MenuExit());
    }

    protected override void Awake()
    {
        _effectOff = Check(Button_Effect);
        _musicOff = Check(Button_BGM);
        _windowedMark = Check(Button_FullScreen);
        _shakeOff = Check(Button_CameraShake);
        _flashingOff = Check(Button_Flashing);
        _outlineOff = Check(Button_ArrowOutline);
        _panelHeight = Panel?.Size.Y ?? 0f;
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(Coroutine_MenuOpen());
        ShowWindowMode();
        ShowDisplay();
    }

    protected override void Start()
    {
        var profile = Profile;
        if (profile is null)
        {
            return;
        }

        Show(_effectOff, !profile.Enable_Effect);
        Show(_musicOff, !profile.Enable_BGM);
        var index = _Data.ToLanguageIndex(profile.UserLanguage);
        if (index >= 0)
        {
            Language_index_Changed = index;
        }

        LanguageStep();
        profile._SetLanguage(profile.UserLanguage);
    }

    protected override void Update()
    {
        SoundSwitches();
        WindowSwitch();
        DisplaySwitches();
        if (Button_Review is not null && Button_Review._CheckTouch())
        {
            if (_Singleton<_Manager_9_CheckInternet>._Instance is { } internet && !internet._CheckConnection_withPopup())
            {
                return;
            }

            LinkOpening.Open(World, LogTag, Review_Address);
            Analytics?._LogEvent("Menu", "Setting_Rate", "rate_tap");
        }

        if (Button_Consent is not null && Button_Consent._CheckTouch())
        {
            _Public_Terms._Instance?.OpenGDPRConsent();
        }

        LanguageStep();
        if (Button_GoBack is not null && Button_GoBack._CheckTouch())
        {
            MenuExit();
        }
    }

    private void SoundSwitches()
    {
        var profile = Profile;
        if (profile is null)
        {
            return;
        }

        if (Button_Effect is not null && Button_Effect._CheckTouch())
        {
            var on = profile._Turn_Effect();
            Show(_effectOff, !on);
            if (!on)
            {
                Analytics?._LogEvent("Menu", "Setting_EFX", "efx_off");
            }
        }

        if (Button_BGM is not null && Button_BGM._CheckTouch())
        {
            var on = profile._Turn_BGM();
            Show(_musicOff, !on);
            if (!on)
            {
                Analytics?._LogEvent("Menu", "Setting_BGM", "bgm_off");
            }
        }
    }

    private void LanguageStep()
    {
        var count = Language_Images.Length;
        if (count == 0)
        {
            return;
        }

        if (Language_Prev is not null && Language_Prev._CheckTouch())
        {
            Language_index_Changed = Language_index_Changed <= 0 ? count - 1 : Language_index_Changed - 1;
        }

        if (Language_Next is not null && Language_Next._CheckTouch())
        {
            Language_index_Changed = Language_index_Changed >= count - 1 ? 0 : Language_index_Changed + 1;
        }

        if (Language_index_Changed == Language_index)
        {
            return;
        }

        Language_index = Language_index_Changed;
        for (var i = 0; i < count; i++)
        {
            if (Language_Images[i] is { } image)
            {
                image.Enabled = i == Language_index;
            }
        }

        Profile?._SetLanguage(_Data.FromLanguageIndex(Language_index));
    }

    /// <summary>The full-screen switch follows the window, which F11 can also change while the menu is open.</summary>
    private void WindowSwitch()
    {
        if (Button_FullScreen is null || World.GetService<IWindowMode>() is not { } window)
        {
            return;
        }

        try
        {
            if (Button_FullScreen._CheckTouch())
            {
                window.SetFullScreen(!window.IsFullScreen);
            }

            Show(_windowedMark, !window.IsFullScreen);
        }
        catch (Exception e)
        {
            World.Log.Error($"{LogTag} The window's full screen could not be switched: {e.Message}");
            Button_FullScreen = null;
        }
    }

    private void ShowWindowMode()
    {
        var window = World.GetService<IWindowMode>();
        Row_FullScreen?.SetActive(window is not null && Button_FullScreen is not null);
        WindowSwitch();
    }

    /// <summary>Each display switch turns its preference over; the marks follow what the host holds.</summary>
    private void DisplaySwitches()
    {
        if (_displayBroken || World.GetService<IDisplayPreferences>() is not { } display)
        {
            return;
        }

        try
        {
            if (Button_CameraShake is not null && Button_CameraShake._CheckTouch())
            {
                display.CameraShake = !display.CameraShake;
            }

            if (Button_Flashing is not null && Button_Flashing._CheckTouch())
            {
                display.Flashing = !display.Flashing;
            }

            if (Button_ArrowOutline is not null && Button_ArrowOutline._CheckTouch())
            {
                display.ArrowOutline = !display.ArrowOutline;
            }

            Show(_shakeOff, !display.CameraShake);
            Show(_flashingOff, !display.Flashing);
            Show(_outlineOff, !display.ArrowOutline);
        }
        catch (Exception e)
        {
            World.Log.Error($"{LogTag} The display preferences could not be changed: {e.Message}");
            _displayBroken = true;
            ShowDisplayRows(false);
        }
    }

    private void ShowDisplay()
    {
        ShowDisplayRows(!_displayBroken && World.GetService<IDisplayPreferences>() is not null);
        DisplaySwitches();
    }

    private void ShowDisplayRows(bool shown)
    {
        foreach (var row in Row_Display)
        {
            row.SetActive(shown);
        }
    }

    private IEnumerator Coroutine_MenuOpen()
    {
        checkCor = true;
        Flow?._Event_Touch_Disable();
        var consent = _Public_Terms._Instance?.IsRequireGDPR() == true;
        Button_Consent?.SceneObject.SetActive(consent);
        Panel?.SetSize(Panel.Size with { Y = _panelHeight - (consent ? 0f : Consent_Row_Height) });
        var zoom = Zoom(Scale_0, Scale_1);
        while (zoom.MoveNext())
        {
            yield return zoom.Current;
        }

        Flow?._Event_Touch_Enable();
        checkCor = false;
        if (Version is not null)
        {
            Version.Text = World.Application.Version;
        }
    }

    private IEnumerator Coroutine_MenuExit()
    {
        checkCor = true;
        Flow?._Event_Touch_Disable();
        var zoom = Zoom(Scale_1, Scale_0);
        while (zoom.MoveNext())
        {
            yield return zoom.Current;
        }

        Flow?._Event_Touch_Enable();
        checkCor = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Scales the panel uniformly over the animation's length of game time, ending exactly.</summary>
    private IEnumerator Zoom(float from, float to)
    {
        var rate = (to - from) / AnimationSeconds;
        var scale = from;
        SetScale(scale);
        for (var elapsed = 0f; elapsed < AnimationSeconds; elapsed += Time.DeltaTime)
        {
            yield return null;
            scale += rate * Time.DeltaTime;
            SetScale(scale);
        }

        SetScale(to);
    }

    private void SetScale(float scale)
    {
        if (Base is not null)
        {
            Base.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private static UIImage? Check(_Button? button) => button?.Transform.Find("Check")?.SceneObject.GetComponent<UIImage>();

    private static void Show(UIImage? image, bool shown)
    {
        if (image is not null)
        {
            image.Enabled = shown;
        }
    }
}
