using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;

namespace Quillrun.Engine.Tests.Physics;

/// <summary>Which colliders the pass pairs, and in what order it sends their messages.</summary>
public sealed class BroadPhaseTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _h.Dispose();

    private PhysicsWorld2D Physics => _h.World.Physics;

    private List<string> Frame()
    {
        _journal.Clear();
        _h.Frames(1);
        return [.. _journal];
    }

    [Fact]
    public void Every_pair_of_the_games_layers_touches_unless_its_matrix_ignores_it()
    {
        // The game's matrix: player 8, arrow 9, pick-up 10, bounds 11, effect 12.
        (int A, int B)[] ignored = [(9, 9), (10, 10), (10, 11), (8, 11), (9, 10), (12, 12), (12, 8), (12, 10), (12, 11)];
        foreach (var (a, b) in ignored)
        {
            Physics.IgnoreLayerCollision(a, b);
        }

        // Enough players and arrows that their groups are swept rather than scanned; a layer past
        // 31, which nothing ignores. Every collider has its own body and overlaps every other.
        int[] layers = [0, 8, 9, 10, 11, 12, 40];
        static int Count(int layer) => layer is 8 or 9 ? 20 : 2;
        var heard = new Dictionary<(int Self, int Other), int>();
        foreach (var layer in layers)
        {
            for (var k = 0; k < Count(layer); k++)
            {
                var o = Bodies.At($"{layer}-{k}", k * 0.01f, 0).WithBody();
                o.Layer = layer;
                o.Box(1, 1);
                o.AddComponent(new LayerTally { Heard = heard });
            }
        }

        _h.Frames(1);

        var expected = new List<string>();
        var actual = new List<string>();
        foreach (var a in layers)
        {
            foreach (var b in layers)
            {
                var touches = !ignored.Contains((a, b)) && !ignored.Contains((b, a));
                expected.Add($"{a}-{b}: {(touches ? Count(a) * (Count(b) - (a == b ? 1 : 0)) : 0)}");
                actual.Add($"{a}-{b}: {heard.GetValueOrDefault((a, b))}");
            }
        }

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_collider_that_changes_body_state_or_layer_mid_run_gets_the_right_messages()
    {
        var star = Bodies.At("star", 0, 0);
        star.Circle(0.5f);
        star.Listen(_journal);
        var left = Bodies.At("left", -5, 0).WithBody();
        left.Listen(_journal);
        var right = Bodies.At("right", 5, 0).WithBody();
        right.Listen(_journal);
        var shard = Bodies.At("shard", 0.2f, 0);
        var col = shard.Box(0.5f, 0.5f);
        shard.Listen(_journal);
        Assert.Empty(Frame());

        // Under a body, the pair has one and touches; under another, the new body hears it.
        shard.Transform.SetParent(left.Transform);
        Assert.Equal(["star.Enter:shard", "shard.Enter:star", "left.Enter:star"], Frame());
        shard.Transform.SetParent(right.Transform);
        Assert.Equal(["star.Stay:shard", "shard.Stay:star", "right.Stay:star"], Frame());
        Assert.Same(right.GetComponent<Rigidbody2D>(), col.AttachedRigidbody);

        // A body of its own, then that body destroyed: back to the parent's.
        var own = shard.AddComponent<Rigidbody2D>();
        Assert.Equal(["star.Stay:shard", "shard.Stay:star"], Frame());
        _h.World.Destroy(own);
        Assert.Equal(["star.Stay:shard", "shard.Stay:star"], Frame());
        Assert.Equal(["star.Stay:shard", "shard.Stay:star", "right.Stay:star"], Frame());

        // Off and on again between passes changes nothing; off over a pass exits.
        col.Enabled = false;
        col.Enabled = true;
        Assert.Equal(["star.Stay:shard", "shard.Stay:star", "right.Stay:star"], Frame());
        col.Enabled = false;
        Assert.Equal(["star.Exit:shard", "shard.Exit:star", "right.Exit:star"], Frame());
        Assert.Equal(1, Physics.ActiveColliderCount);
        col.Enabled = true;
        Assert.Equal(["star.Enter:shard", "shard.Enter:star", "right.Enter:star"], Frame());

        // A layer the matrix ignores for the other, then back.
        Physics.IgnoreLayerCollision(0, 5);
        star.Layer = 5;
        Assert.Equal(["star.Exit:shard", "shard.Exit:star", "right.Exit:star"], Frame());
        star.Layer = 0;
        Assert.Equal(["star.Enter:shard", "shard.Enter:star", "right.Enter:star"], Frame());

        // Its body's object switched off takes it out.
        right.SetActive(false);
        Assert.Equal(["star.Exit:shard"], Frame());
        Assert.Equal(1, Physics.ActiveColliderCount);
        right.SetActive(true);
        Assert.Equal(["star.Enter:shard", "shard.Enter:star", "right.Enter:star"], Frame());
    }

    [Fact]
    public void Pooled_inactive_colliders_take_no_part_until_taken_out_of_the_pool()
    {
        var player = Bodies.At("player", 0, 0).WithBody();
        player.Circle(1);
        player.Listen(_journal);
        var pool = Bodies.At("pool", 0, 0);
        pool.SetActive(false);
        var arrows = new SceneObject[40];
        for (var i = 0; i < arrows.Length; i++)
        {
            // Half under the switched-off pool, half switched off themselves; all over the player.
            arrows[i] = Bodies.At($"arrow{i}", 0, 0, i % 2 == 0 ? pool.Transform : null).WithBody();
            arrows[i].Box(0.2f, 0.5f);
            arrows[i].SetActive(i % 2 == 0);
        }

        Assert.Empty(Frame());
        Assert.Equal(41, Physics.ColliderCount);
        Assert.Equal(1, Physics.ActiveColliderCount);

        arrows[7].SetActive(true);
        arrows[7].Transform.SetParent(null);
        arrows[8].Transform.SetParent(null);
        Assert.Equal(["player.Enter:arrow7", "player.Enter:arrow8"], Frame());
        Assert.Equal(3, Physics.ActiveColliderCount);

        arrows[7].SetActive(false);
        arrows[8].Transform.SetParent(pool.Transform);
        Assert.Equal(["player.Exit:arrow7", "player.Exit:arrow8"], Frame());
        Assert.Equal(1, Physics.ActiveColliderCount);
    }

    [Fact]
    public void Messages_of_a_pass_come_in_order_of_the_left_edge_of_the_earlier_collider_then_of_the_later()
    {
        // A wall (no body, layer 11) spans x -3..3, the player (layer 8) -1..1, arrows (layer 9)
        // made out of order along x. Left edges: wall -3, a2 -2.25, a4 -1.25, player -1, a3 0.25, a1 1.75.
        var wall = Bodies.At("wall", 0, 0);
        wall.Layer = 11;
        wall.Box(6, 1);
        var player = Bodies.At("player", 0, 0).WithBody();
        player.Layer = 8;
        player.Box(2, 1);
        float[] xs = [2f, -2f, 0.5f, -1f];
        for (var i = 0; i < xs.Length; i++)
        {
            var arrow = Bodies.At($"a{i + 1}", xs[i], 0).WithBody();
            arrow.Layer = 9;
            arrow.Box(0.5f, 1);
            arrow.Listen(_journal);
        }

        Assert.Equal(["a2.Enter:wall", "a4.Enter:wall", "a3.Enter:wall", "a1.Enter:wall", "a4.Enter:player", "a3.Enter:player"], Frame());
        Assert.Equal(["a2.Stay:wall", "a4.Stay:wall", "a3.Stay:wall", "a1.Stay:wall", "a4.Stay:player", "a3.Stay:player"], Frame());
    }

    [Fact]
    public void Equal_left_edges_keep_their_order_from_the_pass_before_and_never_posed_ones_come_in_creation_order()
    {
        Physics.IgnoreLayerCollision(9, 9);
        var player = Bodies.At("player", 0, 0).WithBody();
        player.Box(2, 2);
        SceneObject Arrow(string name, float x)
        {
            var o = Bodies.At(name, x, 0).WithBody();
            o.Layer = 9;
            o.Box(0.5f, 0.5f);
            o.Listen(_journal);
            return o;
        }

        var a = Arrow("a", 10);
        var b = Arrow("b", 8);
        Assert.Empty(Frame());

        // b was left of a, so it stays before a at the same edge.
        a.MoveTo(0.5f, 0);
        b.MoveTo(0.5f, 0);
        Assert.Equal(["b.Enter:player", "a.Enter:player"], Frame());

        // Out of the passes: the one out since the later pass comes first when both return.
        b.SetActive(false);
        a.MoveTo(0.5f, 0.1f);
        Frame();
        a.SetActive(false);
        b.MoveTo(0.5f, -0.1f);
        Frame();
        a.MoveTo(0.5f, 0);
        b.MoveTo(0.5f, 0);
        a.SetActive(true);
        b.SetActive(true);
        Assert.Equal(["a.Enter:player", "b.Enter:player"], Frame());

        // Made in the same frame at the same place: in creation order, behind the rest.
        Arrow("c", 0.5f);
        Arrow("d", 0.5f);
        Assert.Equal(["a.Stay:player", "b.Stay:player", "c.Enter:player", "d.Enter:player"], Frame());
    }

    /// <summary>Counts the Enters its collider hears, by its own layer and the other's.</summary>
    private sealed class LayerTally : Behaviour
    {
        public Dictionary<(int Self, int Other), int> Heard { get; init; } = [];

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            var key = (SceneObject.Layer, other.SceneObject.Layer);
            Heard[key] = Heard.GetValueOrDefault(key) + 1;
        }
    }
}
