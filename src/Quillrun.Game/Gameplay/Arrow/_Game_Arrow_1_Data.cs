/*
 * Carries one arrow through a reusable flight. InitSetting turns it towards a target and stores
 * speed and direction, _IsStart switches the object on with a clean state, _GetIce loads the
 * freeze timer and swaps the picture, and _IsOut switches the object off and lowers the spawner's
 * count of remaining arrows. The spawner reference sits in a world slot shared by the arrows, and
 * pictures are picked by the profile's current theme index.
 */
using System.Numerics;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;
using Quillrun.Engine.Rendering;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;

namespace Quillrun.Game.Gameplay.Arrow;

/// <summary>A pooled arrow: aimed, launched, frozen by ice, and retired back to the pool.</summary>
public class _Game_Arrow_1_Data : Behaviour
{
    public const float FreezeSeconds = 2f;

    public float Speed;
    public float timer_Ice;
    public bool isOut;
    public SpriteRenderer? MainImage;
    public AudioSource? audioSource;
    public Collider2D? Col;
    public Transform? TRF;
    public Rigidbody2D? rigid2D;

    private static readonly int ManagerSlot = Engine.World.AllocateSlot();

    /// <summary>The spawner, shared by every arrow of a world (each running game has its own).</summary>
    public static _Game_Manager_2_Arrow? Manager
    {
        get => Engine.World.CurrentOrNull?.GetSlot(ManagerSlot) as _Game_Manager_2_Arrow;
        set => Engine.World.CurrentOrNull?.SetSlot(ManagerSlot, value);
    }

    public Vector3 Forward;

    private static int Theme => _Singleton<_Data>._Instance?.SkinIndex_Stage ?? 0;

    private bool Outlined => DisplayPreferences.ArrowOutline(World);

    protected override void OnEnable()
    {
        if (audioSource is not null)
        {
            // Read at each enabling, so a changed effects setting takes hold the next time the
            // arrow is switched on; without a profile the volume is full.
            audioSource.Volume = _Singleton<_Data>._Instance?.Enable_Effect ?? true ? 1f : 0f;
        }

        // A destroyed spawner is as good as none.
        if (Manager is null || Manager.IsDestroyed)
        {
            Manager = _Singleton<_Game_Manager_2_Arrow>._Instance;
        }
    }

    /// <summary>Aims at <paramref name="Target"/>, then <paramref name="dAngle"/> degrees further clockwise.</summary>
    public void InitSetting(float speed, Vector3 Target, float dAngle)
    {
        var trf = TRF ?? Transform;
        // The aim is taken from where the arrow stands now, so it must be placed before this call.
        var position = trf.Position;
        var a = Bearing(Target.X - position.X, Target.Y - position.Y) + dAngle;
        // Bearings grow clockwise while the rotation angle grows the other way, hence the minus.
        // Forward is derived from the rotation, so it has to be read after this line.
        trf.LocalRotation = -a;
        Speed = speed;
        Forward = Plane.Up(trf.Rotation);
    }

    /// <summary>The compass bearing of a direction: 0 up, 90 right, clockwise; straight up gives 360.</summary>
    public static float Bearing(float dx, float dy)
    {
        // The absolute ratio gives only an angle from 0 to 90; the signs then choose the quadrant.
        // For (1, -1) it is 45, turned into 180 - 45 = 135; for (-1, 1) it becomes 360 - 45 = 315.
        var a = MathF.Atan(MathF.Abs(dx / dy)) * 57.29579f;
        if (dx >= 0f && dy <= 0f)
        {
            a = 180f - a;
        }
        else if (dx <= 0f && dy <= 0f)
        {
            a += 180f;
        }
        else if (dx <= 0f && dy > 0f)
        {
            a = 360f - a;
        }

        return a;
    }

    public void _IsStart()
    {
        isOut = false;
        timer_Ice = 0f;
        SceneObject.SetActive(true);
        if (audioSource?.Clip is not null)
        {
            audioSource.Play();
        }
        if (MainImage is not null)
        {
            MainImage.Sprite = SpriteFor(Outlined ? ArrowOutlineSprites.Of(World).Idle : _Singleton<_Manager_1_Skin>._Instance?.Prefabs_Sprite_Arrow_Idle);
            MainImage.Color = Color.White;
        }
    }

    public void _IsOut()
    {
        // Makes a repeated call harmless: with 3 arrows remaining, the first call leaves 2 and a
        // second changes nothing until _IsStart clears the flag.
        if (isOut)
        {
            return;
        }

        isOut = true;
        timer_Ice = 0f;
        SceneObject.SetActive(false);
        var manager = Manager;
        if (manager is not null && manager._Number_Arrow_Remain > 0)
        {
            manager._Number_Arrow_Remain--;
        }
    }

    /// <summary>Retires the arrow and parks it at the pool's origin, where retired arrows wait.</summary>
    public void Retire()
    {
        _IsOut();
        (TRF ?? Transform).LocalPosition = Vector3.Zero;
    }

    public void _GetIce()
    {
        timer_Ice = FreezeSeconds;
        if (MainImage is not null)
        {
            // With no frozen picture for the theme, the arrow keeps the one it wears.
            MainImage.Sprite = SpriteFor(Outlined ? ArrowOutlineSprites.Of(World).Ice : _Singleton<_Manager_1_Skin>._Instance?.Prefabs_Sprite_Arrow_Ice) ?? MainImage.Sprite;
        }
    }

    private static Sprite? SpriteFor(Sprite?[]? sprites)
    {
        var theme = Theme;
        // The unsigned cast turns a negative index into a huge number, so one comparison rejects
        // both ends of the range.
        return sprites is not null && (uint)theme < (uint)sprites.Length ? sprites[theme] : null;
    }
}
