using System.Numerics;
using Quillrun.Engine.Objects;

namespace Quillrun.Game.Scenes;

/// <summary>
/// Uncovers the beam as far as the laser's travelling mark has gone: the picture grows with it
/// instead of being clipped, which leaves the scene's one world mask to the photo characters.
/// </summary>
public sealed class LaserBeamReveal : Behaviour
{
    /// <summary>The beam picture's height at scale 1, in world units.</summary>
    public const float DrawnLength = 2.56f;

    public Transform? Mask { get; init; }

    public float Length { get; init; } = 9.5f;

    protected override void LateUpdate()
    {
        if (Mask is null)
        {
            return;
        }

        var reach = Math.Clamp(Mask.LocalPosition.Y, 0f, Length);
        Transform.LocalScale = new Vector3(1f, reach / DrawnLength, 1f);
    }
}
