/*
 * Checks which trigger messages the physics world sends, to whom and in what order. Most tests
 * build a few objects whose listeners write into the shared journal, move or switch something,
 * then call Frame, which ticks the harness once and returns just that frame's lines. Contacts
 * carry over between frames, so each expected list depends on the frames before it. The last test
 * skips frames and steps the physics directly to measure its allocations.
 */
using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;

namespace Quillrun.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _h.Dispose();

    /// <summary>Ticks one frame and returns the trigger messages it sent, in order.</summary>
    private List<string> Frame()
    {
        _journal.Clear();
        _h.Frames(1);
        // Returns a copy, because the listeners keep writing to the same list and the next call
        // clears it.
        return [.. _journal];
    }

    /// <summary>
    /// Sorts in place with ordinal comparison, for a test that checks which messages arrive but not
    /// their order.
    /// </summary>
    private static List<string> Sorted(List<string> lines)
    {
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    /// <summary>A player (body, circle of radius 0.5 at the origin) and an arrow (unit box, no body) far away; both listen.</summary>
    private (SceneObject Player, SceneObject Arrow) PlayerAndArrow()
    {
        var player = Bodies.At("player", 0, 0).WithBody();
        player.Circle(0.5f);
        player.Listen(_journal);
        var arrow = Bodies.At("arrow", 5, 0);
        arrow.Box(1, 1);
        arrow.Listen(_journal);
        return (player, arrow);
    }

    [Fact]
    public void A_pair_gets_Enter_on_its_first_pass_Stay_on_each_later_one_and_Exit_on_the_first_pass_apart()
    {
        var (_, arrow) = PlayerAndArrow();
        Assert.Empty(Frame());

        // The box reaches 0.5 to each side, so at 0.9 its left edge is at 0.4, inside the circle's
        // radius of 0.5.
        arrow.MoveTo(0.9f, 0);
        Assert.Equal(["player.Enter:arrow", "arrow.Enter:player"], Frame());
        Assert.Equal(["player.Stay:arrow", "arrow.Stay:player"], Frame());
        Assert.Equal(["player.Stay:arrow", "arrow.Stay:player"], Frame());

        // The left edge is now at 0.51, just past the circle's rim at 0.5, so the contact ends.
        arrow.MoveTo(1.01f, 0);
        Assert.Equal(["player.Exit:arrow", "arrow.Exit:player"], Frame());
        Assert.Empty(Frame());
        Assert.Equal(0, _h.World.Physics.ContactCount);
    }

    [Fact]
    public void Deactivating_one_side_sends_Exit_to_the_other_at_the_next_pass_and_reactivating_enters_again()
    {
        var (_, arrow) = PlayerAndArrow();
        arrow.MoveTo(0.5f, 0);
        Frame();

        arrow.SetActive(false);
        // The arrow gets no Exit of its own because it is inactive by the time the pass runs; only
        // the player hears that the contact ended.
        Assert.Equal(["player.Exit:arrow"], Frame());
        Assert.Empty(Frame());

        arrow.SetActive(true);
        Assert.Equal(["player.Enter:arrow", "arrow.Enter:player"], Frame());
    }

    [Fact]
    public void Destroying_one_side_sends_Exit_to_the_other_and_never_calls_into_the_destroyed_one()
    {
        var (_, arrow) = PlayerAndArrow();
        arrow.MoveTo(0.5f, 0);
        Frame();

        // Destroy waits for the end of the frame: this frame's pass still sees the arrow.
        _h.World.Destroy(arrow);
        Assert.Equal(["player.Stay:arrow", "arrow.Stay:player"], Frame());
        Assert.True(arrow.IsDestroyed);
        Assert.Equal(["player.Exit:arrow"], Frame());
        // Only the player's circle is left, so the destroyed arrow's box has been unregistered
        // too.
        Assert.Equal(1, _h.World.Physics.ColliderCount);
    }

    [Fact]
    public void Disabling_a_collider_sends_Exit_to_both_objects_which_stay_active()
    {
        var (_, arrow) = PlayerAndArrow();
        arrow.MoveTo(0.5f, 0);
        Frame();

        // Switches off the component, not its object, so the arrow's listener is still active and
        // hears the Exit, unlike after SetActive(false).
        arrow.GetComponent<Collider2D>()!.Enabled = false;
        Assert.Equal(["player.Exit:arrow", "arrow.Exit:player"], Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void No_pass_runs_while_the_time_scale_is_zero()
    {
        var (_, arrow) = PlayerAndArrow();
        _h.World.Clock.TimeScale = 0f;
        arrow.MoveTo(0.5f, 0);
        Assert.Empty(Frame());
        Assert.Empty(Frame());

        _h.World.Clock.TimeScale = 1f;
        // The overlap began while time stood still, yet it is reported as a fresh Enter on the
        // first pass that runs.
        Assert.Equal(["player.Enter:arrow", "arrow.Enter:player"], Frame());
    }

    [Fact]
    public void Two_colliders_without_a_body_never_make_contact()
    {
        var a = Bodies.At("a", 0, 0);
        a.Circle(1);
        a.Listen(_journal);
        var b = Bodies.At("b", 0.5f, 0);
        b.Box(1, 1);
        b.Listen(_journal);

        // The circle covers x from -1 to 1 and the box from 0 to 1, so the shapes do overlap; only
        // the lack of a body on both sides prevents the contact.
        Assert.Empty(Frame());
        Assert.Equal(0, _h.World.Physics.ContactCount);
    }

    [Fact]
    public void Ignored_layer_pairs_make_no_contact_and_stop_one_when_ignored_later()
    {
        var (player, arrow) = PlayerAndArrow();
        player.Layer = 9;
        arrow.Layer = 8;
        var physics = _h.World.Physics;
        physics.IgnoreLayerCollision(8, 9);
        // The pair was set as 8, 9 and is read as 9, 8: the order of the layers does not matter.
        // Ignoring the pair leaves layer 8 free to touch itself.
        Assert.True(physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(physics.GetIgnoreLayerCollision(8, 8));

        arrow.MoveTo(0.5f, 0);
        Assert.Empty(Frame());

        physics.IgnoreLayerCollision(9, 8, ignore: false);
        Assert.Equal(["player.Enter:arrow", "arrow.Enter:player"], Frame());

        // The objects still overlap, so the Exit on the next pass comes from the layer rule alone.
        physics.IgnoreLayerCollision(8, 9);
        Assert.Equal(["player.Exit:arrow", "arrow.Exit:player"], Frame());
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other()
    {
        var player = Bodies.At("player", 0, 0).WithBody();
        player.Listen(_journal);
        // This circle spans x from -0.7 to 0.3 and the right box from -0.05 to 0.45, so they
        // overlap each other and the player's own box. They stay silent because the parent's body
        // owns them all.
        var left = Bodies.At("left", -0.2f, 0, player.Transform);
        left.Circle(0.5f);
        left.Listen(_journal);
        var right = Bodies.At("right", 0.2f, 0, player.Transform);
        right.Box(0.5f, 0.5f);
        right.Listen(_journal);
        player.Box(1, 1);

        Assert.Empty(Frame());
    }

    [Fact]
    public void The_body_object_hears_the_contacts_of_its_child_colliders_and_the_other_side_names_the_child()
    {
        // The game's player: the body and its behaviour on the tagged object, the polygon on a child.
        var player = Bodies.At("player", 0, 0).WithBody();
        player.Listen(_journal);
        var col = Bodies.At("col", 0, 0, player.Transform);
        // At y 0 the polygon's right edge lies at about x 0.17, while the star's circle begins at
        // 0.1, so the two overlap slightly.
        col.Polygon(new(0, 0.4f), new(-0.3f, -0.3f), new(0.3f, -0.3f));
        col.Listen(_journal);
        var star = Bodies.At("star", 0.3f, 0);
        star.Circle(0.2f);
        star.Listen(_journal);

        // One contact reaches three listeners: the child with the collider, the parent with the
        // body, and the star. The star is told "col", the collider's object, not "player". Sorting
        // keeps the check free of the order among them.
        Assert.Equal(["col.Enter:star", "player.Enter:star", "star.Enter:col"], Sorted(Frame()));
        Assert.Same(player.GetComponent<Rigidbody2D>(), col.GetComponent<Collider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_handler_that_deactivates_another_object_mid_pass_keeps_that_object_out_of_the_pass()
    {
        var player = Bodies.At("player", 0, 0).WithBody();
        player.Circle(1);
        var x = Bodies.At("x", 0.5f, 0);
        x.Box(0.5f, 0.5f);
        x.Listen(_journal);
        var y = Bodies.At("y", -0.5f, 0);
        y.Box(0.5f, 0.5f);
        y.Listen(_journal);

        // Whichever arrow the player meets first retires the other.
        var listener = player.Listen(_journal);
        // The circle of radius 1 overlaps both boxes, so two pairs are due in this pass. The
        // handler runs during the first Enter and deactivates the object of the other pair before
        // that pair is reported.
        listener.OnEnter = other => (other.SceneObject == x ? y : x).SetActive(false);

        var first = Frame();
        Assert.Equal(2, first.Count);
        // Either pair may come first, so the survivor is read from the first line instead of being
        // assumed.
        var survivor = first[0] == "player.Enter:x" ? "x" : "y";
        Assert.Equal([$"player.Enter:{survivor}", $"{survivor}.Enter:player"], first);

        // The retired arrow never entered, so it never exits either.
        Assert.Equal([$"player.Stay:{survivor}", $"{survivor}.Stay:player"], Frame());
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_rest_of_the_pass_goes_on()
    {
        // Uses its own harness with rethrow off, so the handler's exception ends up in the log
        // instead of failing the test.
        using var h = new Harness(rethrow: false);
        var journal = new List<string>();
        var player = Bodies.At("player", 0, 0).WithBody();
        player.Circle(0.5f);
        player.Listen(journal).OnEnter = _ => throw new InvalidOperationException("boom");
        var arrow = Bodies.At("arrow", 0.5f, 0);
        arrow.Box(1, 1);
        arrow.Listen(journal);

        h.Frames(1);

        // The player's line precedes its throw, and the arrow's line shows that the other half of
        // the same pair was still delivered.
        Assert.Equal(["player.Enter:arrow", "arrow.Enter:player"], journal);
        Assert.True(h.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_steady_state_pass_with_moving_colliders_and_a_cast_allocates_nothing()
    {
        var physics = _h.World.Physics;
        // Puts all the arrows on a layer that ignores itself, so they never pair with one another
        // however they cross.
        physics.IgnoreLayerCollision(8, 8);
        var player = Bodies.At("player", 0, 0).WithBody();
        var body = player.Polygon(new(0, 0.3f), new(-0.25f, -0.2f), new(0.25f, -0.2f));
        player.AddComponent<TriggerCounter>();
        var arrows = new SceneObject[40];
        for (var i = 0; i < arrows.Length; i++)
        {
            arrows[i] = Bodies.At("arrow", 0, 0).WithBody();
            arrows[i].Layer = 8;
            arrows[i].Box(0.1f, 0.5f);
            arrows[i].AddComponent<TriggerCounter>();
        }

        Bodies.At("star", 1, 1).Circle(0.3f);
        var hits = new RaycastHit2D[100];
        void Run(int from, int to)
        {
            for (var step = from; step < to; step++)
            {
                for (var i = 0; i < arrows.Length; i++)
                {
                    // Sweeps each arrow back and forth across the player, so pairs keep entering and leaving.
                    var phase = (step * 0.05f) + (i * 0.7f);
                    // The sine carries x between -3 and 3, with a full cycle about every 126
                    // steps. The seven heights from 0 to 0.6 and the phase offset of 0.7 spread
                    // the arrows out.
                    arrows[i].Transform.LocalPosition = new Vector3(3f * MathF.Sin(phase), (i % 7) * 0.1f, 0f);
                    arrows[i].Transform.LocalRotation = step + i;
                }

                // Steps the physics directly, so the measurement covers the pass and the cast but
                // not the rest of a frame.
                physics.Step();
                body.Cast(Vector2.UnitX, hits, 2f);
            }
        }

        // Warms up for about three full cycles, so that one-time costs such as compilation and
        // growing buffers fall before the measurement. The next 1000 steps must then allocate
        // nothing.
        Run(0, 400);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(400, 1400);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: without many real contacts, zero allocation would prove
        // little.
        Assert.True(player.GetComponent<TriggerCounter>()!.Enters > 100);
    }

    /// <summary>
    /// Counts messages in integers, because building journal strings would itself allocate and
    /// spoil the measurement.
    /// </summary>
    private sealed class TriggerCounter : Behaviour
    {
        public int Enters { get; private set; }

        public int Stays { get; private set; }

        public int Exits { get; private set; }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters++;

        protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;

        protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    }
}
