using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// Shows the main scene's questions one at a time: builds a popup from its template, grows it in
/// over the dimmed and blocked screen, hands the button pressed back in <see cref="Result"/> and
/// shrinks it away. The grow and shrink run on scaled time: every caller opens popups on the
/// menu, where time runs at scale 1.
/// </summary>
public class _Main_Manager_3_Popup : _Singleton<_Main_Manager_3_Popup>
{
    /// <summary>Scale units a second of the grow and the shrink: 0.1 to 1 in 0.3 s.</summary>
    private const float ScaleSpeed = 3f;

    private const float ClosedScale = 0.1f;

    private static readonly Color Dimmed = new(0f, 0f, 0f, 0.7f);
    private static readonly Color Undimmed = new(0f, 0f, 0f, 0f);

    /// <summary>The main canvas; found by name at the start step when not set.</summary>
    public Transform? canvasTransform;

    public Template? Prefab_Popup_1_BuySkin;

    /// <summary>The free-star offer, with the messages "Text_1_MainScen" and "Text_2_Skin".</summary>
    public Template? Prefab_Popup_2_BonusStar;

    /// <summary>The theme-trial offer; no opener shows it.</summary>
    public Template? Prefab_Popup_3_BonusTime;

    public Template? Prefab_Popup_4_ChallengeSkin;

    /// <summary>A plain agree popup with the message "Text_1_OpenStage".</summary>
    public Template? Prefab_Popup_5_Agree;

    public Template? Prefab_Popup_7_ChallengeSkin_Open;

    /// <summary>No opener shows it.</summary>
    public Template? Prefab_Popup_8_Stage_Open;

    public Template? Prefab_Popup_9_ExitGame;

    /// <summary>The answer of the popup on screen; the caller reads and clears it.</summary>
    public _Enum_Popup_Result Result;

    /// <summary>The popup on screen; empty once a closed one is gone.</summary>
    public SceneObject? Popup;

    /// <summary>The stars the free-star offer promises, kept until the reward is paid; 0 = not drawn yet.</summary>
    public int _Number_RewardStar;

    /// <summary>The popup on screen is still growing in.</summary>
    public bool _isOpening;

    /// <summary>The running close animation.</summary>
    public Routine? Coroutine;

    private Routine? _openHandler;

    private static _Main_Manager_1_Event? Flow => _Singleton<_Main_Manager_1_Event>._Instance;

    protected override void Start() => FindCanvas();

    /// <summary>
    /// The flow switches the touch block off in every frame without a fade; while a popup is on
    /// screen it goes back on before the frame is drawn and before the next touch is read.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Popup is not null && Flow is { BlockTouch: { } block } flow && !block.SceneObject.ActiveSelf)
        {
            flow._Event_Touch_Disable();
        }
    }

    public void _OpenPopup_1_BuySkin(int index)
    {
        var popup = Create(Prefab_Popup_1_BuySkin);
        if (popup?.GetComponent<_Popup_1_Agree_2_BuySkin>() is { } buy)
        {
            buy._2_Setting(_Singleton<_Manager_1_Skin>._Instance?.GetSkinValue_Player(index) ?? 0);
        }

        OpenPopup();
    }

    public void _OpenPopup_2_BonusStar_1_MainScene() => OpenBonusStar("Text_1_MainScen");

    public void _OpenPopup_2_BonusStar_2_Skin() => OpenBonusStar("Text_2_Skin");

    public void _OpenPopup_4_ChallengeSkin(int index)
    {
        var popup = Create(Prefab_Popup_4_ChallengeSkin);
        popup?.GetComponent<_Popup_2_ChallengeSkin>()?._2_Setting(index);
        OpenPopup();
    }

    public void _OpenPopup_5_Agree_1_OpenStage()
    {
        var popup = Create(Prefab_Popup_5_Agree);
        Activate(popup, "Text_1_OpenStage");
        OpenPopup();
    }

    /// <summary>Without <paramref name="EnableExit"/> the popup has no exit button: only agreeing closes it.</summary>
    public void _OpenPopup_7_ChallengeSkin_Open(int index, bool EnableExit)
    {
        var popup = Create(Prefab_Popup_7_ChallengeSkin_Open);
        if (popup?.GetComponent<_Popup_2_ChallengeSkin_1_Open>() is { } open)
        {
            open._2_Setting(index);
            if (!EnableExit && open._0_Button_Exit is { } exit)
            {
                exit.SceneObject.SetActive(false);
            }
        }

        OpenPopup();
    }

    public void _OpenPopup_9_ExitGame()
    {
        Create(Prefab_Popup_9_ExitGame);
        OpenPopup();
    }

    /// <summary>Takes the answer: returns it and clears it.</summary>
    public _Enum_Popup_Result _2_GetResult_YesNo()
    {
        var result = Result;
        Result = _Enum_Popup_Result._0;
        return result;
    }

    /// <summary>Shrinks the popup on screen away; once it is gone <see cref="Popup"/> is empty and the screen free again.</summary>
    public void _3_ClosePopup()
    {
        if (Coroutine is { IsRunning: true } || Popup is null)
        {
            return;
        }

        // A popup closed while growing stops growing.
        StopRoutine(_openHandler);
        _openHandler = null;
        _isOpening = false;
        var routine = StartRoutine(Coroutine_ClosePopup(Popup));
        Coroutine = routine.IsRunning ? routine : null;
    }

    /// <summary>
    /// The device back key: once the popup on screen has grown in, it answers Exit and closes, as
    /// its exit button would. Ignored while it grows, and on a popup without an exit button.
    /// </summary>
    public void _BackKey()
    {
        if (Popup is null || _isOpening || Popup.GetComponent<_Popup>() is not { _0_CanExit: true })
        {
            return;
        }

        Result = _Enum_Popup_Result._1_Exit;

        // Closed here, not left to the open handler: a caller that reads the answer first would
        // clear it before the handler saw it, and wait for a close that never came.
        _3_ClosePopup();
    }

    /// <summary>Puts the popup just created on top of the canvas and starts growing it in.</summary>
    public void OpenPopup()
    {
        if (Popup is null)
        {
            return;
        }

        Result = _Enum_Popup_Result._0;
        var t = Popup.Transform;
        if (FindCanvas() is { } canvas && t.Parent != canvas)
        {
            t.SetParent(canvas, worldPositionStays: false);
        }

        t.SetAsLastSibling();
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = new Vector3(ClosedScale);

        StopRoutine(_openHandler);
        var routine = StartRoutine(Coroutine_OpenPopup(Popup));
        _openHandler = routine.IsRunning ? routine : null;
    }

    private void OpenBonusStar(string message)
    {
        var popup = Create(Prefab_Popup_2_BonusStar);
        if (_Number_RewardStar == 0)
        {
            _Number_RewardStar = World.Random.Range(10, 21);
        }

        popup?.GetComponent<_Popup_1_Agree_1_RewardVideo_2_Star>()?._3_SetNumber_BonusStar(_Number_RewardStar);
        Activate(popup, message);
        OpenPopup();
    }

    /// <summary>Takes the popup on screen away at once and builds the new one; a missing template leaves the screen empty.</summary>
    private SceneObject? Create(Template? template)
    {
        if (Popup is not null)
        {
            StopRoutine(Coroutine);
            Coroutine = null;
            StopRoutine(_openHandler);
            _openHandler = null;
            _isOpening = false;
            World.Destroy(Popup);
            Popup = null;
        }

        if (template is null)
        {
            World.Log.Warning("Popup: the template is missing; nothing opens.");
            Unblock();
            return null;
        }

        Popup = template.Instantiate(FindCanvas());
        return Popup;
    }

    private IEnumerator Coroutine_OpenPopup(SceneObject popup)
    {
        var flow = Flow;
        flow?._Event_Touch_Disable();
        if (flow?.BlockTouch is { } block)
        {
            block.Color = Dimmed;
        }

        _isOpening = true;
        var t = popup.Transform;
        while (t.LocalScale.X < 1f)
        {
            yield return null;
            t.LocalScale += new Vector3(ScaleSpeed * Time.DeltaTime);
        }

        t.LocalScale = Vector3.One;
        _isOpening = false;
        var body = popup.GetComponent<_Popup>();
        Result = _Enum_Popup_Result._0;
        while (Result == _Enum_Popup_Result._0)
        {
            if (body is not null)
            {
                Result = body._0_GetResult();
                if (Result != _Enum_Popup_Result._0)
                {
                    break;
                }
            }

            yield return null;
            if (!EngineObject.Alive(popup))
            {
                // Destroyed by someone else: nothing is left to answer or to close.
                Lost(popup);
                yield break;
            }
        }

        _openHandler = null;
        if (Result == _Enum_Popup_Result._1_Exit)
        {
            _3_ClosePopup();
        }
    }

    private IEnumerator Coroutine_ClosePopup(SceneObject popup)
    {
        var t = popup.Transform;
        while (t.LocalScale.X > ClosedScale)
        {
            t.LocalScale -= new Vector3(ScaleSpeed * Time.DeltaTime);
            yield return null;
        }

        World.Destroy(popup);
        if (Popup == popup)
        {
            Popup = null;
        }

        Unblock();
        Coroutine = null;
    }

    private void Lost(SceneObject popup)
    {
        _openHandler = null;
        if (Popup == popup)
        {
            Popup = null;
            Unblock();
        }
    }

    private static void Unblock()
    {
        var flow = Flow;
        flow?._Event_Touch_Enable();
        if (flow?.BlockTouch is { } block)
        {
            block.Color = Undimmed;
        }
    }

    private Transform? FindCanvas()
    {
        if (canvasTransform is null || canvasTransform.SceneObject.IsDestroyed)
        {
            canvasTransform = World.Find("Canvas")?.Transform;
        }

        return canvasTransform;
    }

    /// <summary>Activates the descendant of that name (the message the opener picks).</summary>
    private static void Activate(SceneObject? popup, string name)
    {
        if (popup is not null && FindDeep(popup.Transform, name) is { } child)
        {
            child.SceneObject.SetActive(true);
        }
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }

            if (FindDeep(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
