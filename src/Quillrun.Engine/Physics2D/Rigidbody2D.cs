using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Physics2D;

/// <summary>
/// Marks a body: the colliders on its object and below it (down to the next body) belong to it.
/// Trigger contacts happen only where at least one of the two colliders has a body, and never
/// between two colliders of the same body. Bodies are kinematic: nothing moves them but their
/// transform, and there is no gravity or collision response.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Kept for fidelity with the game's scenes; the runtime has no dynamics, so every body is kinematic whatever it says.</summary>
    public bool IsKinematic { get; set; } = true;
}
