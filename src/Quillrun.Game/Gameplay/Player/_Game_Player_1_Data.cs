/*
 * Holds the state of the player's body that the joystick and the items write to. DataInit, run
 * from Awake, resets it through the same two Lose methods that end an effect. The Get methods fill
 * a timer and switch the visuals on, but nothing in this class counts the timers down, so its
 * users must do that and call Lose. The potion also changes the character in the main screen's
 * background.
 */
using System.Numerics;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay.Player;

/// <summary>The player's body: where the joystick wants it, and the shield and potion it carries.</summary>
public class _Game_Player_1_Data : Behaviour
{
    public const float DefaultFieldRadius = 4.6f;
    public const float ShieldSeconds = 4f;
    public const float PotionSeconds = 3f;

    /// <summary>Target position in field radii, written by the joystick.</summary>
    public Vector2 Posi_Scaled;

    public float Field_Radi;
    public SceneObject? Child_Effect_Shield;
    public PolygonCollider2D? Col;
    public Rigidbody2D? rigid2D;
    public Vector3 Scale_Ori = Vector3.One;
    public _Character_Skin_SpriteRenderer? _Skin;
    public AudioSource? Sound_Item_Potion;
    public float _Item_Shield_Timer;
    public float _Item_Potion_Timer;

    private static _Character_Skin_SpriteRenderer? BackdropCharacter =>
        _Singleton<_Main_Manager_2_Background>._Instance?._Skin_Player;

    /// <summary>
    /// Without game data the comparison is false, so the player counts as alive and items still
    /// work.
    /// </summary>
    private bool IsDead => _Singleton<_Game_Data>._Instance?.GameState == _Enum_GameState.PlayerDead;

    protected override void Awake() => DataInit();

    /// <summary>Back to the start of a game: centre of the field, selected skin, no protection.</summary>
    public void DataInit()
    {
        // Zero means no radius was set; any other value is kept.
        if (Field_Radi == 0f)
        {
            Field_Radi = DefaultFieldRadius;
        }

        _Skin?.Set_2();
        Posi_Scaled = Vector2.Zero;
        Transform.LocalPosition = Vector3.Zero;
        _Item_Shield_Lose();
        _Item_Potion_Lose();
    }

    /// <summary>
    /// A second shield refills the timer instead of adding to it: with 1 second left it goes to 4,
    /// not 5.
    /// </summary>
    public void _Item_Shield_Get()
    {
        if (IsDead)
        {
            return;
        }

        _Item_Shield_Timer = ShieldSeconds;
        Child_Effect_Shield?.SetActive(true);
    }

    public void _Item_Shield_Lose()
    {
        _Item_Shield_Timer = 0f;
        Child_Effect_Shield?.SetActive(false);
    }

    public void _Item_Potion_Get()
    {
        if (IsDead)
        {
            return;
        }

        _Item_Potion_Timer = PotionSeconds;
        // The ?? binds before the conditional, so with no profile the sound plays at full volume.
        if (Sound_Item_Potion is not null)
        {
            // Effects follow the profile's switch, like the arrows' sounds.
            Sound_Item_Potion.Volume = _Singleton<_Data>._Instance?.Enable_Effect ?? true ? 1f : 0f;
            Sound_Item_Potion.Play();
        }
        _Skin?.Set_Color_Red();
        var backdrop = BackdropCharacter;
        if (backdrop is not null)
        {
            backdrop.Set_Expression(CharacterSkinExpression._Potion);
            backdrop.Set_Color_Red();
        }
    }

    /// <summary>
    /// Also puts the scale back to Scale_Ori, so any size change made during the potion ends here.
    /// Calling it with no potion active just sets the same resting state again.
    /// </summary>
    public void _Item_Potion_Lose()
    {
        _Item_Potion_Timer = 0f;
        Transform.LocalScale = Scale_Ori;
        _Skin?.Set_Color_White();
        var backdrop = BackdropCharacter;
        if (backdrop is not null)
        {
            backdrop.Set_Expression(CharacterSkinExpression._Idle);
            backdrop.Set_Color_White();
        }
    }
}
