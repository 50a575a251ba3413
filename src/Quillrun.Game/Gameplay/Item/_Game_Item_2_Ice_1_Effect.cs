/*
 * _Effect_Start resets the colour, the collider and the outline pieces, activates the object and
 * restarts one reusable routine. That routine grows the collider and pushes the pieces outwards
 * together over Time_Spread, switches the collider off, fades the sprite and deactivates the
 * object. While the collider is on, both trigger callbacks hand their contacts to Freeze.
 * OnDisable stops the run, whether it finished or was cut short.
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
using Quillrun.Game.Scenes;

namespace Quillrun.Game.Gameplay.Item;

/// <summary>The ice ring: it grows from where the ice was collected, freezing the arrows it touches, then fades.</summary>
public class _Game_Item_2_Ice_1_Effect : Behaviour
{
    public CircleCollider2D? Coll;
    public SpriteRenderer? SpRend;
    public Vector3 Scale_Mask_Max = new(3.4f, 3.4f, 1f);
    public float Time_Spread = 1.5f;
    public float Radi_0 = 0.6f;
    public float Radi_1 = 2.8f;

    /// <summary>The ring's outline pieces, each pushed outwards along its own up axis.</summary>
    public Transform[] Mask = [];

    public float Dist_0 = 1.7f;
    public float Dist_1 = 4f;

    // The ring's one body and handle, run again for every ice.
    private ReusableRoutine? _body;
    private Routine? _coroutine;

    public void _Effect_Start(Vector3 posi)
    {
        if (SpRend is not null)
        {
            SpRend.Color = Color.White;
        }

        Transform.Position = posi;
        if (Coll is not null)
        {
            // The collider stays off during the reset; the routine switches it on when it starts
            // to run.
            Coll.Enabled = false;
            Coll.Radius = Radi_0;
        }

        PlaceMask(Dist_0);
        SceneObject.SetActive(true);
        _body = (_body ?? new ReusableRoutine(Coroutine)).Begin();
        _coroutine = World.Routines.Restart(_coroutine, this, _body, nameof(Coroutine));
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        Transform.Position = Vector3.Zero;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Freeze(other);

    protected override void OnTriggerStay2D(Collider2D other) => Freeze(other);

    private IEnumerator Coroutine(ReusableRoutine _)
    {
        // One pass is one run: the body yields EndOfRun at the bottom instead of returning, so the
        // same enumerator can go round again for the next ice.
        while (true)
        {
            if (Coll is not null)
            {
                Coll.Enabled = true;
            }

            // With the defaults the radius grows by 2.2 / 1.5, about 1.47 a second, and the pieces
            // move 2.3 / 1.5, about 1.53 a second.
            var radiusRate = (Radi_1 - Radi_0) / Time_Spread;
            var maskRate = (Dist_1 - Dist_0) / Time_Spread;
            var t = 0f;
            while (t < Time_Spread)
            {
                yield return null;
                var dt = Time.DeltaTime;
                t += dt;
                if (Coll is not null)
                {
                    Coll.Radius += radiusRate * dt;
                }

                for (var i = 0; i < Mask.Length; i++)
                {
                    Mask[i].LocalPosition += Up(Mask[i]) * (maskRate * dt);
                }
            }

            if (Coll is not null)
            {
                // The last step can overshoot by part of a frame, so radius and pieces are set to
                // their exact end values. Switching the collider off ends the freezing before the
                // fade.
                Coll.Radius = Radi_1;
                Coll.Enabled = false;
            }

            PlaceMask(Dist_1);
            t = 1f;
            while (true)
            {
                yield return null;
                var dt = Time.DeltaTime;
                t -= dt;
                if (SpRend is not null)
                {
                    var c = SpRend.Color;
                    // Alpha falls by 5 a second, so the white sprite is gone after about 0.2 of
                    // the one second this loop lasts.
                    SpRend.Color = c.WithAlpha(c.A - (dt / 0.2f));
                }

                if (t <= 0f)
                {
                    break;
                }
            }

            if (SpRend is not null)
            {
                SpRend.Color = Color.Clear;
            }

            Transform.LocalPosition = Vector3.Zero;
            SceneObject.SetActive(false);
            yield return ReusableRoutine.EndOfRun;
        }
    }

    private void Freeze(Collider2D other)
    {
        // Enter and stay both arrive here, so one arrow can come repeatedly; the timer test passes
        // over those still frozen.
        if (other.SceneObject.CompareTag(GameTags.Arrow) && other.SceneObject.GetComponent<_Game_Arrow_1_Data>() is { } arrow && arrow.timer_Ice <= 0f)
        {
            arrow._GetIce();
        }
    }

    private void PlaceMask(float distance)
    {
        for (var i = 0; i < Mask.Length; i++)
        {
            // This overwrites the position rather than adding to it, so nothing is left of an
            // earlier run's offset.
            Mask[i].LocalPosition = Up(Mask[i]) * distance;
        }
    }

    /// <summary>A piece's own up axis in its parent's space.</summary>
    private static Vector3 Up(Transform piece) => Plane.Up(piece.LocalRotation);
}
