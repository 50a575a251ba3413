/*
 * Checks the animator that feeds a state's normalized time to a pose callback. Two states write
 * their poses into lists: Fade plays once over 0.4 seconds and Spin loops over 0.2. With frames of
 * 0.1 seconds, Fade moves on by 0.25 a frame and Spin by 0.5, which gives the expected numbers.
 * Play poses at once, so each list starts with a value from before the first frame.
 */
using Quillrun.Engine.Animation;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Tests;

public sealed class StateAnimatorTests : IDisposable
{
    private readonly Harness _h = new(fixedStep: 0.1f);
    private readonly List<float> _fade = [];
    private readonly List<float> _spin = [];
    private readonly StateAnimator _animator;

    public StateAnimatorTests()
    {
        _animator = new SceneObject("animated").AddComponent<StateAnimator>();
        _animator.AddState("Fade", 0.4f, _fade.Add);
        _animator.AddState("Spin", 0.2f, _spin.Add, loop: true);
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_one_shot_state_poses_at_once_runs_on_real_time_and_holds_its_end_while_its_time_counts_on()
    {
        _h.World.Clock.TimeScale = 0f;
        _animator.Play("Fade", 0, 0.25f);
        Assert.Equal([0.25f], _fade);

        // Five frames add 1.25 to the start of 0.25, giving a time of 1.5. The callback gets 1
        // once and is then left alone, while the time keeps counting.
        _h.Frames(5);

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], _fade, new Near());
        var info = _animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Fade"));
        Assert.Equal((0.4f, 1.5f), (info.Length, info.NormalizedTime), new NearPair());

        // Played again it starts over.
        _animator.Play("Fade");
        Assert.Equal(0f, _animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Layers_play_independently_and_a_looping_state_wraps()
    {
        _animator.Play("Fade");
        _animator.Play("Spin", 2);
        _h.Frames(3);

        // The running time is 0, 0.5, 1 and 1.5; the loop keeps only the fraction, so 1 is posed
        // as 0.
        Assert.Equal([0f, 0.5f, 0f, 0.5f], _spin, new Near());
        Assert.Equal((0.75f, 1.5f), (_animator.GetCurrentStateInfo(0).NormalizedTime, _animator.GetCurrentStateInfo(2).NormalizedTime), new NearPair());
        // Layers on which nothing was played, such as 1 and 9, answer with a nameless state
        // instead of throwing.
        Assert.Equal(string.Empty, _animator.GetCurrentStateInfo(1).Name);
        Assert.Equal(string.Empty, _animator.GetCurrentStateInfo(9).Name);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_leaves_the_layer_as_it_was()
    {
        _animator.Play("Fade");
        _animator.Play("Missing");
        Assert.True(_animator.GetCurrentStateInfo(0).IsName("Fade"));
        Assert.Contains(_h.Log.Lines, l => l.Message.Contains("Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_state_starts_over_whenever_the_object_is_shown()
    {
        _animator.DefaultState = "Fade";
        _h.Frames(5);
        // Hiding and showing the object is what restarts the state; five frames have already
        // carried it past its start.
        _animator.SceneObject.SetActive(false);
        _animator.SceneObject.SetActive(true);
        Assert.Equal(0f, _animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Running_allocates_nothing()
    {
        _animator.Play("Fade");
        _animator.Play("Spin", 1);
        _h.Frames(2);
        // Makes room in advance, because the lists grow with each pose and their own reallocation
        // would count against the animator. Spin adds 20 entries in the measured frames.
        _fade.Capacity = 64;
        _spin.Capacity = 64;

        var before = GC.GetAllocatedBytesForCurrentThread();
        _h.Frames(20);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Nearly equal numbers must share a hash code, which a constant guarantees.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    /// <summary>
    /// Compares length and time, or two times, in one assertion; both parts must be within the
    /// tolerance.
    /// </summary>
    private sealed class NearPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        public int GetHashCode((float, float) v) => 0;
    }
}
