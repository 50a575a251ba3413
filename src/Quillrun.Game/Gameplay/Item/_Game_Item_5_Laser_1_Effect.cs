/*
 * _Effect_Start puts the emitter at the given point and heading, resets the beam, the contact
 * area, the sounds and the side pieces, then restarts one reusable routine. The routine works
 * through approach, firing, hold, thinning and retreat, each timed by its own field, and
 * deactivates the object at the end. The trigger callbacks run beside it and retire arrows, so the
 * scale the routine gives Anchor_Collider decides when and where the beam removes them. OnDisable
 * stops whatever is still running.
 */
using System.Collections;
using System.Numerics;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Arrow;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;

namespace Quillrun.Game.Gameplay.Item;

/// <summary>
/// The laser: the emitter comes in from beyond the field's edge, fires a beam across the whole
/// field that removes every arrow it touches, holds it, thins it away and withdraws.
/// </summary>
public class _Game_Item_5_Laser_1_Effect : Behaviour
{
    /// <summary>The side pieces' animation at full speed; the effect runs it at 1/1.2 of that.</summary>
    public const float SideFramesPerSecond = 12f;

    public SpriteRenderer? Laser_Start;
    public SpriteAnimator[] Laser_Side = [];
    public Transform? Anchor_Laser;
    public Transform? Anchor_Collider;
    public Transform? Anchor_Mask;
    public AudioSource? Sound_Show;
    public AudioSource? Sound_Laser;
    /// <summary>
    /// The five times follow one another; the defaults add up to 1.5 + 0.2 + 2 + 0.3 + 0.5 = 4.5
    /// seconds, give or take a frame per phase.
    /// </summary>
    public float Time_1_Show = 1.5f;
    public float Time_2_Fire = 0.2f;
    public float Time_3_Wait = 2f;
    public float Time_4_Remove = 0.3f;
    public float Time_5_Return = 0.5f;
    public float Laser_End_0 = 1f;
    public float Mask_MoveDistance = 9.5f;

    // The effect's one body and handle, run again for every laser.
    private ReusableRoutine? _body;
    private Routine? _run;

    public void _Effect_Start(Vector3 posi, float rota)
    {
        if (Laser_Start is not null)
        {
            Laser_Start.Enabled = false;
        }

        if (Anchor_Laser is not null)
        {
            Anchor_Laser.LocalScale = Vector3.One;
        }

        if (Anchor_Collider is not null)
        {
            // A y scale of zero leaves the contact area without length until the firing phase
            // stretches it.
            Anchor_Collider.LocalScale = new Vector3(1f, 0f, 1f);
        }

        if (Anchor_Mask is not null)
        {
            Anchor_Mask.LocalPosition = Vector3.Zero;
        }

        Sound_Show?.Stop();
        if (Sound_Laser is not null)
        {
            Sound_Laser.Pitch = 0.5f;
            Sound_Laser.Stop();
        }

        Transform.Position = posi;
        Transform.LocalRotation = rota;
        SceneObject.SetActive(true);
        for (var i = 0; i < Laser_Side.Length; i++)
        {
            Laser_Side[i].Transform.LocalPosition = new Vector3(0f, Laser_End_0, 0f);
            // The hold phase brings on only pieces that are inactive, so each must be switched off
            // here for the next run to stagger them again.
            Laser_Side[i].SceneObject.SetActive(false);
        }

        _body = (_body ?? new ReusableRoutine(Coroutine)).Begin();
        _run = World.Routines.Restart(_run, this, _body, nameof(Coroutine));
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        Transform.Position = Vector3.Zero;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Remove(other);

    protected override void OnTriggerStay2D(Collider2D other) => Remove(other);

    private IEnumerator Coroutine(ReusableRoutine _)
    {
        // One pass is one run, closed by EndOfRun, so every local below is set afresh for each
        // laser.
        while (true)
        {
            // Approach: the emitter moves 1.5 units in from beyond the edge.
            var origin = Transform.Position;
            var up = Plane.Up(Transform.Rotation);
            var speed = 1.5f / Time_1_Show;
            var t = 0f;
            var announced = false;
            while (true)
            {
                // Time is added before the first yield, so the emitter already takes a step when
                // the routine first runs.
                var dt = Time.DeltaTime;
                t += dt;
                if (!announced && t >= 0.5f)
                {
                    announced = true;
                    Sound_Show?.Play();
                }

                Transform.Position += up * (speed * dt);
                if (!(t < Time_1_Show))
                {
                    break;
                }

                yield return null;
            }

            // The summed steps can pass 1.5 units by part of a frame; placing it from the starting
            // point makes the distance exact.
            Transform.Position = origin + (up * 1.5f);
            if (Laser_Start is not null)
            {
                Laser_Start.Enabled = true;
            }

            Sound_Show?.Stop();
            Sound_Laser?.Play();

            // Firing: the beam crosses the field.
            t = 0f;
            while (true)
            {
                yield return null;
                var dt = Time.DeltaTime;
                t += dt;
                if (Anchor_Mask is not null)
                {
                    // With the defaults the mask moves 9.5 / 0.2 = 47.5 units a second while the
                    // collider's y scale grows by 5 a second, so both finish together after 0.2
                    // seconds.
                    Anchor_Mask.LocalPosition += new Vector3(0f, Mask_MoveDistance / Time_2_Fire * dt, 0f);
                }

                if (Anchor_Collider is not null)
                {
                    Anchor_Collider.LocalScale += new Vector3(0f, 1f / Time_2_Fire * dt, 0f);
                }

                if (!(t < Time_2_Fire))
                {
                    break;
                }
            }

            if (Anchor_Mask is not null)
            {
                // Mask and collider are set to their exact ends, since the last frame can carry
                // them too far.
                Anchor_Mask.LocalPosition = new Vector3(0f, Mask_MoveDistance, 0f);
            }

            if (Anchor_Collider is not null)
            {
                Anchor_Collider.LocalScale = Vector3.One;
            }

            // Hold, the side pieces coming on one after another, then the beam thins away.
            var u = 0f;
            // The preference is read once per run, so a change during the hold shows only with the
            // next laser.
            var flashing = DisplayPreferences.Flashing(World);
            // The pieces start evenly over 1.2 seconds: four of them would come on at 0, 0.3, 0.6
            // and 0.9 seconds.
            var interval = Laser_Side.Length > 0 ? 1.2f / Laser_Side.Length : 0f;
            while (true)
            {
                yield return null;
                var dt = Time.DeltaTime;
                u += dt;
                for (var i = 0; i < Laser_Side.Length; i++)
                {
                    var side = Laser_Side[i];
                    // The active test lets each piece start once; without it the frame rate would
                    // be set again every frame.
                    if (!side.SceneObject.ActiveSelf && u >= i * interval)
                    {
                        side.SceneObject.SetActive(true);

                        // Without flashing the crackle holds its first frame instead of flickering.
                        side.FramesPerSecond = flashing ? SideFramesPerSecond / 1.2f : 0f;
                    }
                }

                // The hold and the thinning share one clock: with the defaults the beam is steady
                // until u reaches 2, then shrinks until 2.3. Pieces still due keep coming on
                // meanwhile.
                if (u >= Time_3_Wait)
                {
                    Sound_Laser?.Stop();
                    if (Anchor_Laser is not null)
                    {
                        var s = Anchor_Laser.LocalScale;
                        Anchor_Laser.LocalScale = s with { Y = s.Y - (dt / Time_4_Remove) };
                    }

                    if (Anchor_Collider is not null)
                    {
                        var s = Anchor_Collider.LocalScale;
                        // The contact area narrows along x while the visible beam shrinks along y,
                        // each on its own anchor and at the same rate.
                        Anchor_Collider.LocalScale = s with { X = s.X - (dt / Time_4_Remove) };
                    }
                }

                if (!(u < Time_3_Wait + Time_4_Remove))
                {
                    break;
                }
            }

            if (Anchor_Laser is not null)
            {
                // The last thinning step can take a scale below zero. Setting both anchors to zero
                // clears that and leaves no contact area for the retreat.
                Anchor_Laser.LocalScale = Vector3.Zero;
            }

            if (Anchor_Collider is not null)
            {
                Anchor_Collider.LocalScale = Vector3.Zero;
            }

            if (Laser_Start is not null)
            {
                Laser_Start.Enabled = false;
            }

            // Retreat.
            var v = 0f;
            while (v < Time_5_Return)
            {
                yield return null;
                var dt = Time.DeltaTime;
                v += dt;
                // The emitter backs out the 1.5 units it came in, at 3 units a second by default
                // against 1 on the way in. No exact end is set because the position is reset right
                // after.
                Transform.Position -= up * (1.5f / Time_5_Return * dt);
            }

            Transform.LocalPosition = Vector3.Zero;
            SceneObject.SetActive(false);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    private void Remove(Collider2D other)
    {
        // The ice timer is not looked at, so frozen arrows are retired as well as flying ones.
        if (other.SceneObject.CompareTag(GameTags.Arrow) && other.SceneObject.GetComponent<_Game_Arrow_1_Data>() is { } arrow)
        {
            arrow.Retire();
        }
    }
}
