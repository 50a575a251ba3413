using Quillrun.Engine.Objects;

namespace Quillrun.Game.Widgets;

/// <summary>
/// Rocks an object between −<see cref="PluseMinusAngle"/> and +<see cref="PluseMinusAngle"/> on
/// game time; with a limit of 180° or more it never turns back and spins on.
/// </summary>
public class _Rotate : Behaviour
{
    /// <summary>The swing limit on each side, degrees.</summary>
    public float PluseMinusAngle;

    /// <summary>Degrees per second.</summary>
    public float AnglePerSecond;

    /// <summary>The current direction.</summary>
    public bool isClockwise;

    /// <summary>What turns; the own transform when empty.</summary>
    public Transform? Anchor;

    protected override void Update()
    {
        Anchor ??= Transform;
        var clock = World.Clock;
        if (clock.TimeScale == 0f)
        {
            return;
        }

        var step = AnglePerSecond * clock.DeltaTime;
        Anchor.LocalRotation += isClockwise ? -step : step;

        var z = Anchor.LocalRotation % 360f;
        if (z < 0f)
        {
            z += 360f;
        }

        // No limit to reach: a reading of exactly 180° must not turn it back, and the angle is
        // kept in one turn so a long spin keeps its precision.
        if (PluseMinusAngle >= 180f)
        {
            Anchor.LocalRotation = z;
            return;
        }

        if (PluseMinusAngle <= z && z <= 180f)
        {
            isClockwise = true;
            Anchor.LocalRotation = PluseMinusAngle;
        }
        else if (180f <= z && z <= 360f - PluseMinusAngle)
        {
            isClockwise = false;
            Anchor.LocalRotation = -PluseMinusAngle;
        }
    }
}
