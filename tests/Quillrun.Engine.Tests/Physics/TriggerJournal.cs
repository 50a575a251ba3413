/*
 * Gives the physics tests their listener and their scene builders. The behaviour appends one line
 * per trigger message to a list that several listeners can share, so the order of its lines is the
 * order of the calls across objects. The builders make an object and hang a collider, body or
 * listener on it; WithBody returns the object for chaining, while the collider and listener
 * builders return the new component.
 */
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;

namespace Quillrun.Engine.Tests.Physics;

/// <summary>Writes every trigger message it receives into a shared journal, as "label.Enter:otherObject".</summary>
internal sealed class TriggerJournal : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "t";

    /// <summary>Runs inside the handler of every Enter, after the journal line.</summary>
    public Action<Collider2D>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Journal.Add($"{Label}.Enter:{other.Name}");
        // Runs after the line is stored, so a callback that throws still leaves its Enter in the
        // journal.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay2D(Collider2D other) => Journal.Add($"{Label}.Stay:{other.Name}");

    protected internal override void OnTriggerExit2D(Collider2D other) => Journal.Add($"{Label}.Exit:{other.Name}");
}

/// <summary>Builds small physics scenes.</summary>
internal static class Bodies
{
    public static SceneObject At(string name, float x, float y, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        return o;
    }

    public static CircleCollider2D Circle(this SceneObject o, float radius) =>
        o.AddComponent(new CircleCollider2D { Radius = radius });

    public static BoxCollider2D Box(this SceneObject o, float width, float height) =>
        o.AddComponent(new BoxCollider2D { Size = new Vector2(width, height) });

    public static PolygonCollider2D Polygon(this SceneObject o, params Vector2[] points) =>
        o.AddComponent(new PolygonCollider2D { Points = points });

    public static SceneObject WithBody(this SceneObject o)
    {
        o.AddComponent<Rigidbody2D>();
        return o;
    }

    /// <summary>
    /// Takes the label from the object's present name, so lines identify the listener without extra
    /// setup.
    /// </summary>
    public static TriggerJournal Listen(this SceneObject o, List<string> journal) =>
        o.AddComponent(new TriggerJournal { Journal = journal, Label = o.Name });

    /// <summary>
    /// Sets the local position, so a child moves relative to its parent.
    /// </summary>
    public static void MoveTo(this SceneObject o, float x, float y) =>
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
}
