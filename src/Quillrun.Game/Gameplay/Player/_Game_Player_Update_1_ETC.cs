/*
 * Moves the player and settles its touches with stars and arrows, then runs the shield, the potion
 * and the death that may follow. LateUpdate drives it: Move goes first and the two timers after
 * it, so a hit on the path is judged by the protection left from the frame before. Sweep hits and
 * trigger reports both go through OnContact, which hands them to CollectStar or TouchArrow. An
 * unprotected arrow starts Animation_PlayerDead, which sets the shared GameState to PlayerDead;
 * that state stops Move and keeps the high-score hop going. Start has to find the session data
 * first, or LateUpdate and OnContact return at once.
 */
using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Arrow;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.Gameplay.Star;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay.Player;

/// <summary>
/// The player's per-frame work: the swept move to the joystick's target, the contact rules for
/// arrows and stars, the shield and potion timers, the death sequence and the high-score hop.
/// </summary>
public class _Game_Player_Update_1_ETC : Behaviour
{
    /// <summary>Moves shorter than this are left to the trigger contacts.</summary>
    public const float SweepMinDistance = 0.3f;

    /// <summary>Step of the walk toward an arrow found on the swept path.</summary>
    public const float WalkStep = 0.1f;

    public const float PotionRedSeconds = 2.25f;

    /// <summary>The last part of a potion in which the player shrinks back.</summary>
    public const float PotionResizeSeconds = 0.8f;

    public _Game_Data? MainData;
    public _Game_Player_1_Data? data;
    public Transform? TRF;
    /// <summary>
    /// World position of Anchor, saved at the first hop. Zero means nothing is saved yet, and
    /// RestoreAnchor then leaves the anchor alone.
    /// </summary>
    public Vector3 Anchor_Ori;
    /// <summary>
    /// Reused from sweep to sweep; entries past the count returned by the cast are not read.
    /// </summary>
    public RaycastHit2D[] Result = new RaycastHit2D[100];
    /// <summary>
    /// Has two meanings: while isRed it counts down the red seconds; otherwise it holds the
    /// remaining potion time at which red comes back.
    /// </summary>
    public float Timer_Potion = PotionRedSeconds;
    /// <summary>
    /// The phase of the blink, not the colour on screen: it turns false on time even when flashing
    /// is off and the player stays red.
    /// </summary>
    public bool isRed = true;
    public Routine? Coroutine_Animation_PlayerDead;
    public Transform? Anchor;
    public Routine? Coroutine_Animation_NewHighScore;

    private static _Character_Skin_SpriteRenderer? BackdropCharacter =>
        _Singleton<_Main_Manager_2_Background>._Instance?._Skin_Player;

    protected override void Start()
    {
        MainData = _Singleton<_Game_Data>._Instance;
        data = MainData?.Player;
    }

    protected override void OnEnable() => RestoreAnchor();

    protected override void OnDisable() => RestoreAnchor();

    protected override void LateUpdate()
    {
        if (data is null || MainData is null)
        {
            return;
        }

        Move(data, MainData);
        Updae_Shield(data);
        Update_Potion(data);
    }

    /// <summary>The contact rules, for a trigger that touches the player and for a hit of the sweep.</summary>
    public void OnContact(Collider2D other)
    {
        var player = data;
        if (player is null)
        {
            return;
        }

        var obj = other.SceneObject;
        if (obj.CompareTag(GameTags.Star))
        {
            CollectStar(obj);
        }
        else if (obj.CompareTag(GameTags.Arrow))
        {
            TouchArrow(player, obj);
        }
    }

    // The rules hold from the first touch on; a second report of the same contact is harmless.
    protected override void OnTriggerEnter2D(Collider2D other) => OnContact(other);

    /// <summary>
    /// Repeats the report while the two overlap, so an arrow ignored in its last frozen second is
    /// judged again once its ice timer has run out.
    /// </summary>
    protected override void OnTriggerStay2D(Collider2D other) => OnContact(other);

    private void Move(_Game_Player_1_Data player, _Game_Data session)
    {
        // Hits fill the array from the front, so an empty first slot means there is nothing to
        // clear. This comes before the death test, so old colliders are let go even when no
        // further move follows.
        if (Result[0].Collider is not null)
        {
            Array.Clear(Result);
        }

        if (session.GameState == _Enum_GameState.PlayerDead)
        {
            return;
        }

        var trf = TRF ?? player.Transform;
        // Posi_Scaled is a fraction of the field's radius: with Field_Radi 4 and Posi_Scaled (0.5,
        // 0) the target is (2, 0) in the field's local units.
        var target = new Vector3(player.Field_Radi * player.Posi_Scaled.X, player.Field_Radi * player.Posi_Scaled.Y, 0f);
        var at = trf.LocalPosition;
        var d = new Vector2(target.X - at.X, target.Y - at.Y);
        var lengthSq = d.LengthSquared();
        // Compares squares, so the limit is a distance of 0.00001; a player already on target
        // skips the root and the cast.
        if (lengthSq < 1e-10f)
        {
            return;
        }

        var length = MathF.Sqrt(lengthSq);
        if (length >= SweepMinDistance && player.Col is { } col && Sweep(player, trf, col, d, length))
        {
            return;
        }

        trf.LocalPosition = target;
    }

    /// <summary>Handles the hits along the path nearest first; true when an arrow stopped the move.</summary>
    private bool Sweep(_Game_Player_1_Data player, Transform trf, Collider2D col, Vector2 d, float length)
    {
        var direction = length > 0.00001f ? d / length : Vector2.Zero;
        // The path is measured in the field's units; the cast works in the world's, and a narrow
        // screen scales the field.
        var field = trf.Parent;
        // Without a parent, local and world units are the same, hence 1.
        var scale = field?.LossyScale.X ?? 1f;
        var count = col.Cast(direction, Result, length * scale);
        for (var i = 0; i < count; i++)
        {
            var hit = Result[i];
            var other = hit.Collider;
            if (other is null)
            {
                continue;
            }

            var centre = field is null ? other.Transform.Position : field.InverseTransformPoint(other.Transform.Position);
            // Skips whatever has its centre outside the field's circle, measured from the field's
            // origin, so an arrow that has not come in yet cannot stop the player.
            if (centre.Length() > player.Field_Radi)
            {
                continue;
            }

            var obj = other.SceneObject;
            if (obj.CompareTag(GameTags.Arrow))
            {
                var arrow = obj.GetComponent<_Game_Arrow_1_Data>();
                // These are the cases in which TouchArrow does not start the death, so the sweep
                // may pass through. Keep the two in step. The timers are read again for each hit,
                // so protection lost to one arrow no longer covers the next.
                if ((arrow is not null && arrow.timer_Ice > 0f) || player._Item_Shield_Timer > 0f || player._Item_Potion_Timer > 0f)
                {
                    OnContact(other);
                    continue;
                }

                // The hit distance is in world units; dividing by scale brings it back to the
                // field's. At scale 0.5 a hit at 0.175 is 0.35 away for the walk.
                WalkToArrow(player, trf, other, hit, direction, hit.Distance / scale);
                return true;
            }

            if (obj.CompareTag(GameTags.Star))
            {
                OnContact(other);
            }
        }

        // Nothing blocked the path, so Move puts the player on the target; stars on the way have
        // been collected by now.
        return false;
    }

    /// <summary>Steps toward an unprotected arrow on the path; dies on reaching its contact point, else rests against it.</summary>
    private void WalkToArrow(_Game_Player_1_Data player, Transform trf, Collider2D arrow, RaycastHit2D hit, Vector2 direction, float distance)
    {
        var field = trf.Parent;
        var point3 = new Vector3(hit.Point, 0f);
        var point = field is null ? point3 : field.InverseTransformPoint(point3);
        var contact = new Vector2(point.X, point.Y);
        var step = new Vector3(direction * WalkStep, 0f);
        // A distance of 0.35 allows four steps, at 0, 0.1, 0.2 and 0.3 travelled, so the walk can
        // overshoot the distance by less than one step.
        for (var travelled = 0f; travelled < distance; travelled += WalkStep)
        {
            var at = trf.LocalPosition;
            // Tested before each step and from the player's centre, so a player who starts within
            // one step of the contact point dies without moving.
            if (Vector2.Distance(new Vector2(at.X, at.Y), contact) <= WalkStep)
            {
                OnContact(arrow);
                // Reverses the scaling in Move, so the stored joystick position agrees with the
                // place of death and the next target is where the player already stands.
                player.Posi_Scaled = new Vector2(at.X, at.Y) / player.Field_Radi;
                return;
            }

            trf.LocalPosition = at + step;
        }
    }

    private void CollectStar(SceneObject star)
    {
        // A star without its data component counts as 0 but is still taken off the field below.
        var worth = star.GetComponent<_Game_Star_0_Data>()?.Number_of_Star ?? 0;
        _Singleton<_Data>._Instance?._AddStar(worth);
        var store = World.Preferences;
        store.SetInt("Number_GetStar_inGame", store.GetInt("Number_GetStar_inGame", 0) + worth);
        var items = _Singleton<_Game_Manager_3_Item>._Instance;
        if (items is not null)
        {
            items._Number_getStar += worth;
        }

        star.Transform.LocalPosition = Vector3.Zero;
        star.SetActive(false);
        if (items is not null)
        {
            items._Item_Remain = false;
        }
    }

    private void TouchArrow(_Game_Player_1_Data player, SceneObject obj)
    {
        var arrow = obj.GetComponent<_Game_Arrow_1_Data>();
        // Comes before the potion and shield tests, so a frozen arrow does not use up the shield.
        // With 1.5 seconds of ice left it is sent out; with 0.5 left nothing happens.
        if (arrow is not null && arrow.timer_Ice > 0f)
        {
            // A frozen arrow never harms; only in its last, fading second is it left alone.
            if (arrow.timer_Ice > 1f)
            {
                arrow._IsOut();
            }

            return;
        }

        // The potion is tested before the shield, so arrows met while both run leave the shield
        // unspent.
        if (player._Item_Potion_Timer > 0f)
        {
            arrow?.Retire();
            return;
        }

        if (player._Item_Shield_Timer > 0f)
        {
            arrow?.Retire();
            player._Item_Shield_Lose();
            return;
        }

        // A sequence stopped from outside (its object switched off) counts as ended.
        if (Coroutine_Animation_PlayerDead is not { IsRunning: true })
        {
            // The handle is kept so that the repeated reports of OnTriggerStay2D do not start a
            // second sequence over the first.
            Coroutine_Animation_PlayerDead = StartRoutine(Animation_PlayerDead(), nameof(Animation_PlayerDead));
        }
    }

    private static void Updae_Shield(_Game_Player_1_Data player)
    {
        // A timer at or below zero is left alone, so running out calls _Item_Shield_Lose once, in
        // the frame that crosses zero.
        if (player._Item_Shield_Timer > 0f)
        {
            player._Item_Shield_Timer -= Time.DeltaTime;
            if (player._Item_Shield_Timer <= 0f)
            {
                player._Item_Shield_Lose();
            }
        }
    }

    private void Update_Potion(_Game_Player_1_Data player)
    {
        // Exactly 0 means no potion; a negative value would pass this test and reach the ending
        // branch below.
        if (player._Item_Potion_Timer == 0f)
        {
            return;
        }

        var dt = Time.DeltaTime;
        player._Item_Potion_Timer -= dt;
        if (player._Item_Potion_Timer <= 0f)
        {
            player._Item_Potion_Lose();
            // Puts the blink back to its starting phase, so the next potion begins with a full red
            // period.
            Timer_Potion = PotionRedSeconds;
            isRed = true;
            return;
        }

        var left = player._Item_Potion_Timer;
        // The blink that warns of the potion's end keeps its timing without flashing: the player
        // stays red until it wears off.
        var flashing = DisplayPreferences.Flashing(World);
        if (isRed)
        {
            Timer_Potion -= dt;
            if (Timer_Potion <= 0f)
            {
                // Red returns when three quarters of the present time are left. With 2 seconds
                // left white lasts until 1.5; after 0.1 of red, 1.4 are left and white lasts until
                // 1.05, so the blink quickens toward the end.
                Timer_Potion = MathF.Max(0.75f * left, 0.1f);
                if (flashing)
                {
                    SetBothColours(player, red: false);
                }

                isRed = false;
            }
        }
        else if (left <= Timer_Potion)
        {
            Timer_Potion = 0.1f;
            SetBothColours(player, red: true);
            isRed = true;
        }

        var trf = player.Transform;
        var ori = player.Scale_Ori;
        // One full Scale_Ori per PotionResizeSeconds: growing from normal to double size takes 0.8
        // seconds, and 0.4 seconds give one and a half times the size. Shrinking runs at the same
        // rate.
        var r = ori * (dt / PotionResizeSeconds);
        var scale = trf.LocalScale;
        if (left > PotionResizeSeconds)
        {
            scale += r;
            // X alone decides, and the clamp then sets the whole vector, which keeps the
            // proportions of Scale_Ori.
            if (scale.X > 2f * ori.X)
            {
                scale = 2f * ori;
            }
        }
        else
        {
            scale -= r;
            if (scale.X < ori.X)
            {
                scale = ori;
            }
        }

        trf.LocalScale = scale;
    }

    private static void SetBothColours(_Game_Player_1_Data player, bool red)
    {
        // The backdrop shows the same character, so both change together; either may be missing.
        var backdrop = BackdropCharacter;
        if (red)
        {
            player._Skin?.Set_Color_Red();
            backdrop?.Set_Color_Red();
        }
        else
        {
            player._Skin?.Set_Color_White();
            backdrop?.Set_Color_White();
        }
    }

    private IEnumerator Animation_PlayerDead()
    {
        var pause = _Singleton<_Game_Menu_Pause>._Instance;
        if (pause is not null && pause.SceneObject.ActiveInHierarchy)
        {
            pause.SceneObject.SetActive(false);
        }

        var session = MainData;
        if (session is not null)
        {
            // Set before the first yield: from here Move stands still, the session's clock stops
            // and the hop's loop has its condition.
            session.GameState = _Enum_GameState.PlayerDead;
        }

        var flow = _Singleton<_Main_Manager_1_Event>._Instance;
        flow?._Event_Touch_Disable();
        // Scaled time stands still from here on, so the shake and the hop below count in unscaled
        // time.
        Time.TimeScale = 0f;

        var isHigh = IsNewHigh();
        SetBothExpressions(isHigh ? CharacterSkinExpression._HighScore : CharacterSkinExpression._Dead);
        if (isHigh)
        {
            StopRoutine(Coroutine_Animation_NewHighScore);
            Coroutine_Animation_NewHighScore = StartRoutine(Animation_NewHighScore(), nameof(Animation_NewHighScore));
        }

        _Singleton<_Manager_2_Sound>._Instance?._GetSoundObject(PrefabSound._GameOver_1_HighScoreFail);

        // Serves as both strength and clock: falling by 1 per real second from 0.5, it makes the
        // shake fade out in half a second.
        var power = 0.5f;
        const float PowerSpeed = 1f;
        var camera = Camera.Main;
        var shaking = DisplayPreferences.CameraShake(World);
        while (true)
        {
            if (camera is not null)
            {
                // Drawn even when the camera holds still, so a replay's random sequence does not
                // depend on how the player likes the screen.
                var shake = Rand.InsideUnitCircle() * power;
                camera.Transform.Position = shaking ? new Vector3(shake, -10f) : new Vector3(0f, 0f, -10f);
            }

            // Tested after the drawing, so the camera gets one last offset at zero or slightly
            // negative power; the reset after the loop removes it.
            if (!(power > 0f))
            {
                break;
            }

            yield return null;
            power -= PowerSpeed * Time.UnscaledDeltaTime;
        }

        if (camera is not null)
        {
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
        }

        if (IsNewHigh())
        {
            _Singleton<_Manager_2_Sound>._Instance?._GetSoundObject(PrefabSound._GameOver_2_HighScoreSuccess);
        }

        flow?._Event_Touch_Enable();
        _Singleton<_Game_Manager_1_Menu>._Instance?._GameOver();
        // Cleared last, so the guard in TouchArrow holds until _GameOver has been called.
        Coroutine_Animation_PlayerDead = null;
    }

    private IEnumerator Animation_NewHighScore()
    {
        var anchor = Anchor;
        if (anchor is null)
        {
            Coroutine_Animation_NewHighScore = null;
            yield break;
        }

        // Saved once, in world space, so a later hop that starts from a displaced anchor cannot
        // replace the true resting place.
        if (Anchor_Ori == Vector3.Zero)
        {
            Anchor_Ori = anchor.Position;
        }

        var ori = anchor.LocalPosition;
        const float Speed = 3f;
        var tilt = 0f;
        var direction = 1f;
        anchor.LocalRotation = 0f;
        var bottom = ori.Y;
        var height = bottom + 0.5f;

        // Checked between hops, so a hop in progress lands before a change of state ends the loop.
        while (MainData is not null && MainData.GameState == _Enum_GameState.PlayerDead)
        {
            yield return null;

            // Rise, leaning into the hop.
            while (true)
            {
                var step = HopStep();
                tilt += 30f * step;
                anchor.LocalRotation = tilt * direction;
                anchor.LocalPosition += Plane.Up(anchor.LocalRotation) * (Speed * step);
                var local = anchor.LocalPosition;
                // The outward hop ends by height, half a unit above the start; the return hop ends
                // once X has passed the starting X, which is then set exactly so that sideways
                // drift does not build up.
                if (direction > 0f ? local.Y > height : local.X > ori.X)
                {
                    if (direction < 0f)
                    {
                        anchor.LocalPosition = local with { X = ori.X };
                    }

                    break;
                }

                yield return null;
            }

            // Fall straight down, straightening up.
            while (true)
            {
                var step = HopStep();
                if (tilt > 0f)
                {
                    tilt = MathF.Max(tilt - (40f * step), 0f);
                    anchor.LocalRotation = tilt * direction;
                }

                anchor.LocalPosition -= new Vector3(0f, Speed * 1.2f * step, 0f);
                if (!(anchor.LocalPosition.Y > bottom))
                {
                    break;
                }

                yield return null;
            }

            // The fall usually ends a little below the floor; setting Y back keeps each hop
            // starting from the same level.
            anchor.LocalPosition = anchor.LocalPosition with { Y = bottom, Z = 0f };
            tilt = 0f;
            direction = -direction;
        }

        anchor.LocalPosition = ori;
        anchor.LocalRotation = 0f;
        Coroutine_Animation_NewHighScore = null;
    }

    /// <summary>
    /// _Check_IsPaused is used as a factor: 0 would hold the hop still while its loops keep
    /// yielding, and without a profile the factor is 1.
    /// </summary>
    private float HopStep() => Time.UnscaledDeltaTime * (_Singleton<_Data>._Instance?._Check_IsPaused() ?? 1f);

    /// <summary>
    /// The score is the survival time. A tie is not a new high, and missing data counts as no.
    /// </summary>
    private bool IsNewHigh()
    {
        var profile = _Singleton<_Data>._Instance;
        return MainData is not null && profile is not null && MainData.timer_Game > profile.Score_High;
    }

    private void SetBothExpressions(CharacterSkinExpression face)
    {
        data?._Skin?.Set_Expression(face);
        BackdropCharacter?.Set_Expression(face);
    }

    /// <summary>
    /// Switching the object off can stop a hop in mid-air, so the anchor is put back both on
    /// disabling and on enabling.
    /// </summary>
    private void RestoreAnchor()
    {
        if (Anchor is not null && Anchor_Ori != Vector3.Zero)
        {
            Anchor.Position = Anchor_Ori;
        }
    }
}
