using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;
using Quillrun.Engine.Rendering;

namespace Quillrun.Game.Scenes;

/// <summary>Sizes the ice ring's picture to its freezing radius, so what the player sees is what freezes.</summary>
public sealed class IceRingLook : Behaviour
{
    /// <summary>The ring's drawn radius at scale 1, in world units (its picture is 5.12 units across).</summary>
    public const float DrawnRadius = 2.4f;

    public SpriteRenderer? Ring { get; init; }

    public CircleCollider2D? Coll { get; init; }

    protected override void LateUpdate()
    {
        if (Ring is not null && Coll is not null)
        {
            var s = Coll.Radius / DrawnRadius;
            Ring.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
