/*
 * Checks how a transform derives its world pose from its parent, and what reparenting does to
 * pose, sibling order and active state. xUnit builds a new instance of the class for each test, so
 * each one works on scene objects under its own harness, disposed afterwards.
 */
using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly Harness _h = new();

    public void Dispose() => _h.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_the_parents_position_rotation_scale_and_mirror()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 1);
        parent.LocalRotation = 90f;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 2);

        // Local (1, 0) doubles to (2, 0), turns 90 degrees to (0, 2) and moves by (10, 0) to (10,
        // 2). Z adds up to 1 + 2 = 3.
        Near(new Vector3(10, 2, 3), child.Position);
        Assert.Equal(90f, child.Rotation, 3);

        // Mirroring negates X before the rotation, so (-2, 0) turns to (0, -2) and lands at (10,
        // -2).
        parent.Mirror = true;
        Near(new Vector3(10, -2, 3), child.Position);

        // Setting the world position runs the steps backwards: the offset (0, 4, -1) turns back to
        // (4, 0), halves to 2 and is mirrored to -2.
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(10, 4, 0), child.Position);
        Near(new Vector3(-2, 0, -1), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var a = new SceneObject("a").Transform;
        a.LocalPosition = new Vector3(5, 5, 0);
        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(1, 1, 0);

        b.SetParent(a);
        Near(new Vector3(1, 1, 0), b.Position);
        Near(new Vector3(-4, -4, 0), b.LocalPosition);

        // Here the local position (-4, -4) is kept, so with no parent it becomes the world
        // position.
        b.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-4, -4, 0), b.Position);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void Children_keep_sibling_order_and_are_found_by_name_or_path()
    {
        var root = new SceneObject("root").Transform;
        var x = new SceneObject("x", root).Transform;
        var y = new SceneObject("y", root).Transform;
        var z = new SceneObject("z", y).Transform;

        x.SetAsLastSibling();
        Assert.Equal(["y", "x"], [root.GetChild(0).Name, root.GetChild(1).Name]);
        // Moving y to index 1 pushes x back to 0.
        y.SetSiblingIndex(1);
        Assert.Equal(0, x.GetSiblingIndex());
        Assert.Same(z, root.Find("y/z"));
        Assert.Null(root.Find("x/z"));
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_deactivates_it()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var probe = new SceneObject("child").AddComponent<Probe>();

        probe.Transform.SetParent(parent.Transform);

        Assert.False(probe.SceneObject.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);
    }
}
