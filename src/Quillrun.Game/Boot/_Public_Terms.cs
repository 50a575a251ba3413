using System.Collections;
using Quillrun.Engine;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets._ETC;

namespace Quillrun.Game.Boot;

/// <summary>
/// The first-start consent flow: on Korean devices agreement to the terms of service and the
/// privacy policy, and wherever the data-protection rules apply a recorded answer to the
/// data-protection dialog; then it starts the intro. The answers are written only by the
/// panel's and the dialog's controls; the routine polls them once per frame. Its object is kept
/// across scene loads, so the options menu can reopen the dialog later.
/// </summary>
public class _Public_Terms : _Singleton<_Public_Terms>
{
    public const string TermKey = "system_check_term";
    public const string PrivacyKey = "system_check_privacy";
    public const string DisappearState = "Popup_Disappear";

    /// <summary>Treat the data-protection rules as applying everywhere.</summary>
    public bool IsTestTerms;

    /// <summary>The intro to start once consent is complete.</summary>
    public IIntroStarter? IntroClass;

    /// <summary>Scene reference; no step reads it.</summary>
    public SceneObject? Managers;

    /// <summary>The canvas that shows the terms panel; fitted to the screen's shape at start.</summary>
    public Canvas? TermsCanvas;

    /// <summary>The terms-and-privacy step is used at all.</summary>
    public bool IsRequireTermsFlow;

    public SceneObject? Game_UI_Terms;

    /// <summary>Scene reference; no step reads it.</summary>
    public StateAnimator? Game_UI_Splash_Animator;

    /// <summary>The terms panel's animator, with the state "Popup_Disappear".</summary>
    public StateAnimator? Game_UI_Terms_Ani;

    /// <summary>Usable only while consent is complete.</summary>
    public ConsentButton? Game_UI_Terms_Confirm;

    public SceneObject? Game_UI_Check_Term;

    public SceneObject? Game_UI_Check_Privacy;

    /// <summary>The documents by link type: 0 the terms of service, 1 the privacy policy.</summary>
    public List<string> TermsPrivacy_Urls = [];

    public Routine? ATT_Coroutine;

    public SceneObject? GDPR_Dialog;

    /// <summary>The flow is complete; the advertising glue waits for it.</summary>
    public bool IsCompCheckConsent;

    private bool _clientFailed;
    private Routine? _closing;

    /// <summary>The one instance in the current world, or null; a later copy destroys itself and the first is kept across scene loads.</summary>
    public static _Public_Terms? Instance => _Instance;

    public int CheckTerm
    {
        get => World.Preferences.GetInt(TermKey, 0);
        set => World.Preferences.SetInt(TermKey, value);
    }

    public int CheckPrivacy
    {
        get => World.Preferences.GetInt(PrivacyKey, 0);
        set => World.Preferences.SetInt(PrivacyKey, value);
    }

    protected override void Start()
    {
        // A second copy goes at the end of this frame; it must not run a flow of its own first.
        if (Instance != this)
        {
            return;
        }

        if (TermsCanvas is not null)
        {
            var screen = World.Screen;
            TermsCanvas.MatchWidthOrHeight = (float)screen.Height / screen.Width >= _Canvas.TallRatio ? 0f : 1f;
        }

        OpenATTConsent();
    }

    protected override void Update()
    {
        if (Instance == this)
        {
            CheckConsentUI();
        }
    }

    public void OpenATTConsent()
    {
        StopRoutine(ATT_Coroutine);
        ATT_Coroutine = StartRoutine(CheckATTConsent(), nameof(CheckATTConsent));
    }

    /// <summary>Completes the flow at once when consent is complete (the intro ignores a second start); else opens the panel.</summary>
    public void CheckConsent()
    {
        if (!IsCompConsent(false))
        {
            OpenConsentUI();
            return;
        }

        IsCompCheckConsent = true;
        Game_UI_Terms?.SetActive(false);
        IntroClass?.InitIntro();
    }

    public void OpenConsentUI()
    {
        ShowTicks();
        Game_UI_Terms?.SetActive(true);
    }

    /// <summary>Animates the panel away; a second tap while it goes changes nothing.</summary>
    public void CloseConsentUI()
    {
        if (_closing is { IsRunning: true })
        {
            return;
        }

        _closing = StartRoutine(CheckCloseConsentUI(), nameof(CheckCloseConsentUI));
    }

    /// <summary>While the panel shows: ticks follow the stored answers, the confirm button follows completeness.</summary>
    public void CheckConsentUI()
    {
        if (Game_UI_Terms is not { ActiveInHierarchy: true })
        {
            return;
        }

        ShowTicks();
        if (Game_UI_Terms_Confirm is not null)
        {
            Game_UI_Terms_Confirm.Interactable = IsCompConsent(false);
        }
    }

    public void AgreeTerms(bool is_term)
    {
        if (is_term)
        {
            CheckTerm = CheckTerm == 0 ? 1 : 0;
        }
        else
        {
            CheckPrivacy = CheckPrivacy == 0 ? 1 : 0;
        }
    }

    public void OpenTermsPrivacyLink(int link_type)
    {
        if ((uint)link_type >= (uint)TermsPrivacy_Urls.Count)
        {
            World.Log.Warning($"Consent: no document for link type {link_type}.");
            return;
        }

        LinkOpening.Open(World, "Consent", TermsPrivacy_Urls[link_type] + "#" + (GetSystemLang() == 0 ? "KR" : "EN"));
    }

    public void OpenGDPRConsent() => GDPR_Dialog?.SetActive(true);

    public void SetGDPRStatus(bool is_allow)
    {
        World.Preferences.SetInt(ConsentStore.GdprKey, is_allow ? ConsentStore.Allowed : ConsentStore.Refused);
        GDPR_Dialog?.SetActive(false);
    }

    public bool IsCompConsent(bool is_skip_termsprivacy)
    {
        var terms = is_skip_termsprivacy || !IsRequireTermsFlow || GetSystemLang() != 0 || IsAgreeTermsPrivacy();
        if (!IsTestTerms && !RulesApply())
        {
            return terms;
        }

        return terms && GdprState() != ConsentStore.NoAnswer;
    }

    public bool IsRequireTermsPrivacy() => GetSystemLang() == 0;

    public bool IsAgreeTermsPrivacy() => CheckTerm == 1 && CheckPrivacy == 1;

    public bool IsRequireGDPR() => IsTestTerms || RulesApply();

    public bool IsAgreeGDPR() => GdprState() == ConsentStore.Allowed;

    public bool IsTargetATT() => false;

    public bool IsRequireATT() => false;

    public bool IsAgreeATT() => false;

    public bool IsConfirmATT() => false;

    /// <summary>The device's language (not the game's chosen one): Korean 0, Japanese 2, Chinese Simplified 3, Chinese Traditional 4, others 1.</summary>
    public int GetSystemLang() => World.Application.SystemLanguage switch
    {
        SystemLanguage.Korean => 0,
        SystemLanguage.Japanese => 2,
        SystemLanguage.ChineseSimplified => 3,
        SystemLanguage.ChineseTraditional => 4,
        _ => 1,
    };

    private IEnumerator CheckATTConsent()
    {
        yield return null;

        if (IsRequireGDPR() && GdprState() == ConsentStore.NoAnswer)
        {
            OpenGDPRConsent();
        }

        while (!IsCompConsent(false))
        {
            if (IsRequireTermsFlow && GetSystemLang() == 0 && Game_UI_Terms is { ActiveSelf: false })
            {
                OpenConsentUI();
            }

            yield return null;
        }

        while (IsRequireTermsFlow && Game_UI_Terms is { ActiveSelf: true })
        {
            yield return null;
        }

        IsCompCheckConsent = true;
        IntroClass?.InitIntro();
        ATT_Coroutine = null;
    }

    private IEnumerator CheckCloseConsentUI()
    {
        Game_UI_Terms_Ani?.Play(DisappearState, 0, 0f);
        yield return null;

        while (Game_UI_Terms_Ani is { } animator && animator.GetCurrentStateInfo(0).NormalizedTime < 1f)
        {
            yield return null;
        }

        IsCompCheckConsent = true;
        Game_UI_Terms?.SetActive(false);
    }

    private void ShowTicks()
    {
        var korean = GetSystemLang() == 0;
        Game_UI_Check_Term?.SetActive(korean && CheckTerm == 1);
        Game_UI_Check_Privacy?.SetActive(korean && CheckPrivacy == 1);
    }

    private bool RulesApply()
    {
        if (World.GetService<IConsentClient>() is not { } client)
        {
            return false;
        }

        try
        {
            return client.ConsentRulesApply;
        }
        catch (Exception e)
        {
            ReportClientFailure(e);
            return false;
        }
    }

    /// <summary>The package's answer for "GDPR"; without a package, the shared key read directly.</summary>
    private int GdprState()
    {
        if (World.GetService<IConsentClient>() is not { } client)
        {
            return ConsentStore.Read(World.Preferences, ConsentStore.GdprIdentifier);
        }

        try
        {
            return client.GetConsentState(ConsentStore.GdprIdentifier);
        }
        catch (Exception e)
        {
            ReportClientFailure(e);
            return ConsentStore.NoAnswer;
        }
    }

    // The state is asked every frame: one line, not one a frame.
    private void ReportClientFailure(Exception e)
    {
        if (!_clientFailed)
        {
            _clientFailed = true;
            World.Log.Error($"Consent: the consent client failed: {e.Message}");
        }
    }
}
