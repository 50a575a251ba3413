using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.MainMenu.Option;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// The back key (Escape) in one place: each press closes the innermost thing that is open, or,
/// with nothing open, asks whether to quit (on the menu) or pauses the game (on the field).
/// </summary>
public class _Main_Manager_5_Mobile_BackButton : Behaviour
{
    /// <summary>The promotion banner; its parent is the banner's container.</summary>
    public _HouseBanner? HouseBanner;

    protected override void Start() => HouseBanner?.Transform.Parent?.SceneObject.SetActive(true);

    protected override void Update()
    {
        if (!World.Input.BackPressed)
        {
            return;
        }

        // The ranking board closes itself on the same key.
        if (LeaderboardOverlay.Find(World) is { IsOpen: true })
        {
            return;
        }

        var connectivity = _Singleton<_Manager_9_CheckInternet>._Instance;
        if (connectivity?.Background is { ActiveInHierarchy: true })
        {
            connectivity.Result = _Enum_Popup_Result._1_Exit;
            return;
        }

        var popups = _Singleton<_Main_Manager_3_Popup>._Instance;
        if (popups?.Popup is not null)
        {
            popups._BackKey();
            return;
        }

        if (_Singleton<_MainScene_1_Data>._Instance is { SceneObject.ActiveInHierarchy: true })
        {
            MenuSide(popups);
        }
        else
        {
            GameSide();
        }
    }

    private void MenuSide(_Main_Manager_3_Popup? popups)
    {
        var menus = _Singleton<_Main_Manager_4_Object>._Instance;
        if (menus is null)
        {
            return;
        }

        if (OptionMenu(menus._MainScene_Menu_Option) || SkinMenu(menus._MainScene_Menu_Skin) || PhotoMenu(menus._MainScene_Menu_Custom))
        {
            return;
        }

        if (Time.TimeScale == 0f)
        {
            return;
        }

        if (HouseBanner is { } banner && banner.Transform.Parent?.SceneObject is { ActiveSelf: true })
        {
            if (banner._Cor is null && banner.SceneObject.ActiveSelf)
            {
                banner.Button_Exit();
            }

            return;
        }

        popups?._OpenPopup_9_ExitGame();
    }

    /// <summary>The skin menu closes its innermost popup first; a press its own buttons already answered in this frame does nothing more.</summary>
    private static bool SkinMenu(SceneObject? menu)
    {
        if (menu is null || !menu.ActiveSelf)
        {
            return false;
        }

        if (menu.GetComponent<Skin._MainScene_Skin_0>() is not { } skin)
        {
            return true;
        }

        if (skin.ActedThisFrame)
        {
            return true;
        }

        if (Skin._MainScene_Skin_0.IsShowing(skin.Popup_Theme_BonusStar))
        {
            skin._Button_Theme_Video_BonusStar_Exit();
        }
        else if (Skin._MainScene_Skin_0.IsShowing(skin.Popup_Theme_YesNo))
        {
            skin._Button_Theme_Buy_No();
        }
        else if (Skin._MainScene_Skin_0.IsShowing(skin.Popup_Theme))
        {
            skin._Button_Exit();
        }
        else
        {
            skin.MenuExit();
        }

        return true;
    }

    /// <summary>The options menu closes its tip first.</summary>
    private static bool OptionMenu(SceneObject? menu)
    {
        if (menu is null || !menu.ActiveSelf)
        {
            return false;
        }

        var options = menu.GetComponent<_MainScene_3_Option>();
        if (options?.Tutorial is { ActiveSelf: true } tip)
        {
            tip.SetActive(false);
        }
        else
        {
            options?.MenuExit();
        }

        return true;
    }

    private static bool PhotoMenu(SceneObject? menu)
    {
        if (menu is null || !menu.ActiveSelf)
        {
            return false;
        }

        menu.GetComponent<_MainScene_Custom_0>()?.MenuExit();
        return true;
    }

    private static void GameSide()
    {
        var menu = _Singleton<_Game_Manager_1_Menu>._Instance;
        if (menu is null)
        {
            return;
        }

        if (menu.Menu_Pause is { ActiveSelf: true } pause)
        {
            pause.GetComponent<_Game_Menu_Pause>()?._Continue();
        }
        else if (menu.Menu_GameOver is { ActiveSelf: true } result)
        {
            // The review prompt also closes itself on this key, before or after this runs: one press closes it and goes no further.
            if (result.GetComponent<_Game_Menu_GameOver_0>() is not { } screen)
            {
                return;
            }

            if (screen.Review is { ActiveSelf: true } review)
            {
                review.SetActive(false);
            }
            else if (!screen.ReviewClosedThisFrame)
            {
                screen.Button_GoToMain();
            }
        }
        else if (Time.TimeScale != 0f)
        {
            menu.Menu_Pause?.SetActive(true);
        }
    }
}
