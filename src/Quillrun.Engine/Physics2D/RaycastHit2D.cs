using System.Numerics;

namespace Quillrun.Engine.Physics2D;

/// <summary>
/// One hit of a cast. The default value means "no hit": <see cref="Collider"/> is null.
/// </summary>
public struct RaycastHit2D
{
    /// <summary>The collider that was hit; null for no hit.</summary>
    public Collider2D? Collider { get; set; }

    /// <summary>The contact point in world units, on the surface of the collider hit.</summary>
    public Vector2 Point { get; set; }

    /// <summary>How far the cast shape travelled along the direction before it first touched; 0 when it started overlapping.</summary>
    public float Distance { get; set; }

    /// <summary>Unit normal of the contact, from the collider hit toward the cast shape; −direction when the cast started overlapping.</summary>
    public Vector2 Normal { get; set; }

    /// <summary>Where the cast shape's centre is at the moment of contact.</summary>
    public Vector2 Centroid { get; set; }
}
