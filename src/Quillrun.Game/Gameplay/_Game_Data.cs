/*
 * Holds the state of one game and advances its clocks. InitSetting puts the field, player,
 * counters and clocks back to their starting values; Update then adds scaled time to the score,
 * notes when it passes the record and pays a bonus star every five seconds. GameState links it to
 * the player's code: PlayerDead freezes both clocks, and InitSetting sets it back to No so that
 * they run again. Switching this object on or off does the same to the field and player.
 */
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Player;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay;

/// <summary>
/// No is the state of play, set by Awake and InitSetting; Update's clocks stop on PlayerDead.
/// </summary>
public enum _Enum_GameState
{
    No = 0,
    PlayerDead = 1,
    GameOver = 2,
}

/// <summary>
/// The state of the game being played: the survival clock (the score), the bonus-star clock,
/// the per-game counters, whether the player is dead and what the result screen may still offer.
/// </summary>
public class _Game_Data : _Singleton<_Game_Data>
{
    /// <summary>Seconds of survival per bonus star.</summary>
    public const float BonusStarSeconds = 5f;

    public SceneObject? FieldAndPlayer;
    public _Game_Manager_1_Menu? Manager_Menu;
    public _Game_Player_1_Data? Player;
    public _Timer? Timer_inGame;
    public _Value? Value_HoldStar;

    /// <summary>
    /// Seconds in scaled time, compared directly with the profile's Score_High, so a longer
    /// survival is a higher score.
    /// </summary>
    public float timer_Game;
    /// <summary>
    /// Seconds gathered toward the next bonus star; what is left over after a payment carries on.
    /// </summary>
    public float timer_Bonus;
    public _Enum_GameState GameState;
    public int Number_BonusStar;
    public int Number_Get_Item_Shield;
    public int Number_Get_Item_Potion;
    public int Number_Get_Item_Ice;
    public int Number_Get_Item_Laser;
    public _Enum_State_Continue _State_Continue;
    public bool isNewHigh;

    public enum _Enum_State_Continue
    {
        _1_Enable = 0,
        _2_Finished = 1,
        _3_Bonus = 2,
    }

    private static _Data? Profile => _Singleton<_Data>._Instance;

    protected override void Awake()
    {
        base.Awake();
        Manager_Menu = SceneObject.GetComponent<_Game_Manager_1_Menu>();
        timer_Game = 0f;
        timer_Bonus = 0f;
        Number_Get_Item_Shield = 0;
        Number_Get_Item_Potion = 0;
        Number_Get_Item_Ice = 0;
        Number_Get_Item_Laser = 0;
        GameState = _Enum_GameState.No;
        _State_Continue = _Enum_State_Continue._1_Enable;
    }

    protected override void OnEnable() => FieldAndPlayer?.SetActive(true);

    protected override void OnDisable()
    {
        // During teardown the field may be destroyed before this object, and a destroyed one must
        // not be switched off.
        if (FieldAndPlayer is not null && !FieldAndPlayer.IsDestroyed)
        {
            FieldAndPlayer.SetActive(false);
        }
    }

    protected override void Update()
    {
        var profile = Profile;
        if (profile is not null)
        {
            // Comes before the death test, so the star count on screen stays current while the
            // player is dead.
            Value_HoldStar?._SetValue(profile.Number_Star_Display);
        }

        if (GameState == _Enum_GameState.PlayerDead)
        {
            return;
        }

        var dt = Time.DeltaTime;
        timer_Game += dt;
        Timer_inGame?._SetTimer(timer_Game);

        if (profile is not null)
        {
            // Equalling the record is not enough. InitSetting does not touch isNewHigh; it is
            // cleared here as soon as the restarted clock is no longer above the record.
            if (!(timer_Game > profile.Score_High))
            {
                isNewHigh = false;
            }
            else if (!isNewHigh)
            {
                // Works as a latch, so the high-score face is set once on passing the record and
                // not again each frame.
                isNewHigh = true;
                _Singleton<_Main_Manager_2_Background>._Instance?._Skin_Player?.Set_Expression(CharacterSkinExpression._HighScore);
            }
        }

        timer_Bonus += dt;
        if (timer_Bonus >= BonusStarSeconds)
        {
            // Subtracts instead of zeroing, so a clock at 5.02 keeps 0.02 and no time is lost. One
            // star is paid per update; after a jump to 11 the remaining 6 pay the next star one
            // update later.
            timer_Bonus -= BonusStarSeconds;
            Number_BonusStar++;
            if (profile is not null)
            {
                profile._AddStar(1);
            }

            var store = World.Preferences;
            // A running total across games, unlike Number_BonusStar, which InitSetting clears.
            store.SetInt("Number_GetStar_Bonus", store.GetInt("Number_GetStar_Bonus", 0) + 1);
        }
    }

    /// <summary>Prepares a new game: clears the field, resets the player and the clocks, colours the clock for the theme.</summary>
    public void InitSetting()
    {
        var arrows = _Singleton<_Game_Manager_2_Arrow>._Instance;
        if (arrows is not null)
        {
            arrows._RemoveAllArrow(false);
            arrows._Reset();
        }

        _Singleton<_Game_Manager_3_Item>._Instance?._Reset();
        Player?.DataInit();

        timer_Game = 0f;
        timer_Bonus = 0f;
        _State_Continue = _Enum_State_Continue._1_Enable;
        Number_BonusStar = 0;
        Number_Get_Item_Shield = 0;
        Number_Get_Item_Potion = 0;
        Number_Get_Item_Ice = 0;
        Number_Get_Item_Laser = 0;
        GameState = _Enum_GameState.No;

        // Without a profile the clock takes the colour of theme 0.
        ColourClock(Profile?.SkinIndex_Stage ?? 0);
    }

    private void ColourClock(int theme)
    {
        var timer = Timer_inGame;
        if (timer is null)
        {
            return;
        }

        var colour = ThemeColours.Clock(theme);
        Tint(timer.Image_min_10, colour);
        Tint(timer.Image_min_1, colour);
        Tint(timer.Image_sec_10, colour);
        Tint(timer.Image_sec_1, colour);
        Tint(timer.Image_mSec_10, colour);
        Tint(timer.Image_mSec_1, colour);
        // The dots are found by child name; a renamed or missing one is passed over without an
        // error and keeps its old colour.
        Tint(timer.Transform.Find("Dot1")?.SceneObject.GetComponent<UIImage>(), colour);
        Tint(timer.Transform.Find("Dot2")?.SceneObject.GetComponent<UIImage>(), colour);
    }

    private static void Tint(UIImage? image, Engine.Rendering.Color colour)
    {
        if (image is not null)
        {
            // Alpha is forced to 1, so neither the theme's colour nor the image's earlier fade can
            // leave a digit see-through.
            image.Color = colour.WithAlpha(1f);
        }
    }
}
