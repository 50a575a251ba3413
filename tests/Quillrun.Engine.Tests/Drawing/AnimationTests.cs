/*
 * Checks that tweens, sprite animators and particle bursts move on as the harness steps frames. A
 * test sets up one component, advances by a number of frames or seconds, and reads the state left
 * behind.
 */
using System.Numerics;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;

namespace Quillrun.Engine.Tests.Drawing;

public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// A step of 0.1 s lets frame counts be read as tenths of a second.
    /// </summary>
    private readonly Harness _h = new(fixedStep: 0.1f);

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_ping_pong_tween_goes_there_and_back_on_game_time_and_stands_still_when_frozen()
    {
        var tween = new SceneObject("t").AddComponent<Tween>();
        tween.Property = TweenProperty.LocalScale;
        tween.From = Vector3.One;
        tween.To = new Vector3(2, 2, 1);
        tween.Ease = Ease.Linear;
        tween.Loop = TweenLoop.PingPong;

        // After 1.5 s the scale is midway between 1 and 2; the frozen frames below must leave it
        // there.
        _h.Frames(15);
        Assert.Equal(1.5f, tween.Transform.LocalScale.X, 3);

        _h.World.Clock.TimeScale = 0f;
        _h.Frames(3);
        Assert.Equal(1.5f, tween.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_one_shot_animator_stops_on_its_last_frame()
    {
        var obj = new SceneObject("a");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var animator = obj.AddComponent<SpriteAnimator>();
        animator.Frames = [Ui.Sprite("f0"), Ui.Sprite("f1"), Ui.Sprite("f2")];
        // Each sprite lasts 0.2 s, or two steps: f0 after one step, f2 after four. Fourteen steps
        // in a loop would be back at f1.
        animator.FramesPerSecond = 5f;
        animator.Loop = false;

        _h.Frames(1);
        Assert.Equal("f0", renderer.Sprite?.Name);
        _h.Frames(3);
        Assert.Equal("f2", renderer.Sprite?.Name);
        _h.Frames(10);
        Assert.Equal("f2", renderer.Sprite?.Name);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void A_burst_reuses_its_particles_and_they_all_fade_out_in_their_lifetime()
    {
        var burst = new SceneObject("burst").AddComponent<ParticleBurst>();
        burst.Capacity = 8;
        burst.Lifetime = 0.5f;
        burst.Sprite = Ui.Sprite("dot");

        burst.Emit(5);
        // Ten particles are asked for but only 8 fit, so the second burst adds just three
        // children.
        burst.Emit(5);
        Assert.Equal(8, burst.LiveCount);
        Assert.Equal(8, burst.Transform.ChildCount);

        _h.Seconds(0.6f);
        // Dead particles stay as children, ready for the next burst.
        Assert.Equal(0, burst.LiveCount);
        Assert.Equal(8, burst.Transform.ChildCount);
    }
}
