using System.Numerics;
using _Plugin;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Arrow;
using Quillrun.Game.Gameplay.Item;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Scenes;

/// <summary>
/// Development keys for trying the field by hand: T a ring of slow arrows aimed at the player,
/// Y four arrows standing still around it, I freezes every arrow, S a shield, P a potion, G a
/// gold star beside the player, V the next visit at once (when the field is clear), O an ice ring
/// at the player, K a laser across the field, L the pattern practice list, 1–6 switch to that
/// theme and start a new game; W a rewarded video (offered for free stars), when one is loaded (R is the result screen's retry);
/// B the leaderboard. On the main screen F1 to F5 open the popups (buy, free stars, challenge
/// progress, unlocked challenge, quit), to look at them; agreeing closes them.
/// </summary>
public sealed class DebugTools : Behaviour
{
    public const float SlowArrowSpeed = 1.5f;

    public _Game_Manager_2_Arrow? Pool;
    public SceneObject? Gold;

    private static readonly Key[] ThemeKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6];

    /// <summary>A popup opened here has nobody waiting for its answer, so this takes it.</summary>
    private bool _ownsPopup;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.W) && _Plugin_Ads.Instance?.RewardAds is { isAdVideoReady: true } ads)
        {
            ads.ADVideoCtrl(true, "FreeStar");
        }

        if (input.GetKeyDown(Key.B))
        {
            _Singleton<_Manager_3_GooglePlay>._Instance?._4_Show_Leaderboard();
        }

        Popups(input);
        var session = _Singleton<_Game_Data>._Instance;
        var player = session?.Player;
        if (session is null || player is null || !session.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var at = player.Transform.Position;
        if (input.GetKeyDown(Key.T))
        {
            Ring(at, 8, SlowArrowSpeed);
        }

        if (input.GetKeyDown(Key.Y))
        {
            Still(at);
        }

        if (input.GetKeyDown(Key.I))
        {
            FreezeAll();
        }

        if (input.GetKeyDown(Key.S))
        {
            player._Item_Shield_Get();
        }

        if (input.GetKeyDown(Key.P))
        {
            player._Item_Potion_Get();
        }

        if (input.GetKeyDown(Key.V) && _Singleton<_Game_Manager_3_Item>._Instance is { } items)
        {
            items.timer = _Game_Manager_3_Item.ClearSeconds;
        }

        if (input.GetKeyDown(Key.O) && _Singleton<_Game_Manager_3_Item>._Instance?._Item_3_Ice_1_Effect?.GetComponent<_Game_Item_2_Ice_1_Effect>() is { } ice)
        {
            ice._Effect_Start(at);
        }

        if (input.GetKeyDown(Key.K) && _Singleton<_Game_Manager_3_Item>._Instance?._Item_4_Laser_1_Effect?.GetComponent<_Game_Item_5_Laser_1_Effect>() is { } laser && Pool is not null)
        {
            // From beyond the edge at a random heading, firing across the field.
            var heading = Rand.Range(0f, 360f);
            laser._Effect_Start(Pool.RingPoint(_Game_Manager_3_Item.FieldCircumradius + _Game_Manager_3_Item.Approach, heading + 180f), heading);
        }

        if (input.GetKeyDown(Key.L))
        {
            Pool?.OpenPatternList();
        }

        if (input.GetKeyDown(Key.G) && Gold is not null)
        {
            Gold.Transform.LocalPosition = player.Transform.LocalPosition + new Vector3(1.2f, 0f, 0f);
            Gold.SetActive(true);
        }

        for (var t = 0; t < ThemeKeys.Length; t++)
        {
            if (input.GetKeyDown(ThemeKeys[t]))
            {
                SwitchTheme(t);
            }
        }
    }

    private void Popups(InputState input)
    {
        var popups = _Singleton<_Main_Manager_3_Popup>._Instance;
        if (popups is null)
        {
            return;
        }

        if (_ownsPopup && popups.Popup is null)
        {
            _ownsPopup = false;
        }

        if (_ownsPopup && popups._2_GetResult_YesNo() != _Enum_Popup_Result._0)
        {
            popups._3_ClosePopup();
        }

        if (_Singleton<_MainScene_1_Data>._Instance is not { SceneObject.ActiveInHierarchy: true } || popups.Popup is not null)
        {
            return;
        }

        var opened = true;
        if (input.GetKeyDown(Key.F1))
        {
            popups._OpenPopup_1_BuySkin(5);
        }
        else if (input.GetKeyDown(Key.F2))
        {
            popups._OpenPopup_2_BonusStar_1_MainScene();
        }
        else if (input.GetKeyDown(Key.F3))
        {
            popups._OpenPopup_4_ChallengeSkin(13);
        }
        else if (input.GetKeyDown(Key.F4))
        {
            popups._OpenPopup_7_ChallengeSkin_Open(12, false);
        }
        else if (input.GetKeyDown(Key.F5))
        {
            popups._OpenPopup_9_ExitGame();
        }
        else
        {
            opened = false;
        }

        _ownsPopup |= opened;
    }

    private void Ring(Vector3 target, int count, float speed)
    {
        if (Pool is null || Pool.Distance == 0f)
        {
            return;
        }

        var centre = Pool.Transform.Parent?.Position ?? Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var a = (i * MathF.Tau / count) + Rand.Range(0f, 0.3f);
            var from = centre + new Vector3(MathF.Cos(a) * Pool.Distance, MathF.Sin(a) * Pool.Distance, 0f);
            Pool.CreateArrow(from, speed, target, 0f);
        }
    }

    private void Still(Vector3 around)
    {
        if (Pool is null)
        {
            return;
        }

        for (var i = 0; i < 4; i++)
        {
            var a = (i * MathF.Tau / 4f) + (MathF.PI / 4f);
            var at = around + new Vector3(MathF.Cos(a) * 1.6f, MathF.Sin(a) * 1.6f, 0f);
            Pool.CreateArrow(at, 0f, around, 0f);
        }
    }

    private void FreezeAll()
    {
        if (Pool is null)
        {
            return;
        }

        foreach (var arrow in Pool.Pool_Arrow)
        {
            if (!arrow.isOut && arrow.SceneObject.ActiveSelf)
            {
                arrow._GetIce();
            }
        }
    }

    private static void SwitchTheme(int theme)
    {
        var profile = _Singleton<_Data>._Instance;
        if (profile is null)
        {
            return;
        }

        profile.SkinIndex_Stage = theme;
        _Singleton<_Main_Manager_2_Background>._Instance?.SetSkin_BG();
        _Singleton<_Main_Manager_1_Event>._Instance?.Restart();
    }
}
