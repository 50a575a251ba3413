using System.Numerics;
using Quillrun.Engine.Timing;

namespace Quillrun.Game.MainMenu.Background;

/// <summary>The castle's boat: sails to and fro between two points at one unit a second, its bow always ahead.</summary>
public class _Main_bgObj_2_Dock : _Main_BackgroundObject
{
    public const float Speed = 1f;

    /// <summary>Squared distance under which two points are the same.</summary>
    public const float SameSquared = 1e-10f;

    public Vector3 Point0;
    public Vector3 Point1;
    public Vector3 Destination;

    public void _0_TwoPointSet(Vector3 p0, Vector3 p1)
    {
        if (Point1 == Vector3.Zero)
        {
            _1_SetDestination(p0);
        }

        Point0 = p0;
        Point1 = p1;
    }

    /// <summary>The drawing faces left; heading for a point right of the centre line the boat is mirrored.</summary>
    public void _1_SetDestination(Vector3 p)
    {
        Destination = p;
        Transform.Mirror = !(p.X < 0f);
    }

    protected override void Update()
    {
        if (Point0 == Vector3.Zero)
        {
            return;
        }

        var at = Transform.Position;
        var to = Destination - at;
        var step = Speed * Time.DeltaTime;
        if (to.LengthSquared() > step * step)
        {
            Transform.Position = at + (Vector3.Normalize(to) * step);
            return;
        }

        Transform.Position = Destination;
        _1_SetDestination(Vector3.DistanceSquared(Destination, Point0) < SameSquared ? Point1 : Point0);
    }
}
