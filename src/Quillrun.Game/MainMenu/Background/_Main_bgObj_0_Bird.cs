using System.Numerics;
using Quillrun.Engine.Timing;

namespace Quillrun.Game.MainMenu.Background;

/// <summary>One bird of a temple flock: flies left at a steady pace, easing between random climb and sink rates, and leaves after 30 units.</summary>
public class _Main_bgObj_0_Bird : _Main_BackgroundObject
{
    public const float FlightLength = 30f;

    /// <summary>A vertical speed this close to its target counts as reached.</summary>
    public const float Reached = 0.1f;

    public float xSpeed = -6f;
    public float ySpeed_Range_Max = 2f;
    public float ySpeed_Range_Min = -1f;
    public float Height_Max = 8f;
    public float Height_Min = 5f;
    public float ySpeed_Destination;
    public float ySpeed;
    public float xMoveDistance;

    protected override void Start()
    {
        ySpeed_Destination = _Main_Manager_6_BackgroundObject.RandomFor(this).Range(ySpeed_Range_Min, ySpeed_Range_Max);
        ySpeed = 0f;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        ySpeed += (ySpeed_Destination - ySpeed) * dt;
        if (MathF.Abs(ySpeed_Destination - ySpeed) < Reached)
        {
            // Each new rate starts from level flight, so the bird swoops rather than drifts.
            ySpeed_Destination = _Main_Manager_6_BackgroundObject.RandomFor(this).Range(ySpeed_Range_Min, ySpeed_Range_Max);
            ySpeed = 0f;
        }

        Transform.Position += new Vector3(xSpeed, ySpeed, 0f) * dt;
        xMoveDistance += xSpeed * dt;
        if (xMoveDistance < -FlightLength)
        {
            World.Destroy(SceneObject);
        }
    }
}
