/*
 * Flies a sprite along random straight paths in an endless coroutine. Awake finds the transform
 * and renderer and hides the drawing before Start launches the routine, which needs Trf set. Each
 * round draws a start, target and duration, moves the object a step per frame, then hides it and
 * waits out a random rest.
 */
using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;

namespace Quillrun.Game.MainMenu.Background;

/// <summary>A space meteor: from near its anchor it streaks down to below the screen's left half, then rests a moment and goes again.</summary>
public class _Main_bgObj_5_Meteor : _Main_BackgroundObject
{
    public const float StartRadius = 2f;

    /// <summary>Flights end on this line, just under the reference screen.</summary>
    public const float TargetY = -10f;

    public const float TargetXMin = -9f;
    public const float TargetXMax = -3f;
    public const float FlightMin = 1.5f;
    public const float FlightMax = 3f;
    public const float RestMin = 0.5f;
    public const float RestMax = 2f;

    public Transform? Trf;
    public SpriteRenderer? SpRend;

    protected override void Awake()
    {
        Trf ??= Transform;
        // Inactive children are searched too; a renderer that is already assigned is kept.
        SpRend ??= SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (SpRend is not null)
        {
            SpRend.Enabled = false;
        }
    }

    protected override void Start() => StartRoutine(Coroutine_Fly());

    private IEnumerator Coroutine_Fly()
    {
        var random = _Main_Manager_6_BackgroundObject.RandomFor(this);
        var t = Trf!;
        while (true)
        {
            t.LocalPosition = new Vector3(random.InsideUnitCircle() * StartRadius, 0f);
            var target = new Vector3(random.Range(TargetXMin, TargetXMax), TargetY, 0f);
            // The target is a world point, so the path is measured from the world position, after
            // the new local start has been applied.
            var path = target - t.Position;

            // Point the drawing's up side along the flight (counter-clockwise turns, y up).
            t.LocalRotation = path == Vector3.Zero ? 0f : MathF.Atan2(-path.X, path.Y) * (180f / MathF.PI);
            var flight = random.Range(FlightMin, FlightMax);
            // Duration sets the speed: 15 units in 1.5 seconds is 10 units a second.
            var velocity = path / flight;
            Show(true);
            for (var timer = 0f; timer < flight;)
            {
                var dt = Time.DeltaTime;
                // Time is added before the move, so the last step may run slightly past the flight
                // time.
                timer += dt;
                t.LocalPosition += velocity * dt;
                yield return null;
            }

            Show(false);
            var rest = random.Range(RestMin, RestMax);
            for (var waited = 0f; waited < rest; waited += Time.DeltaTime)
            {
                yield return null;
            }
        }
    }

    private void Show(bool shown)
    {
        // With no renderer the flight still runs, just unseen.
        if (SpRend is not null)
        {
            SpRend.Enabled = shown;
        }
    }
}
