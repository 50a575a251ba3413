using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Animation;

/// <summary>Where a layer of a <see cref="StateAnimator"/> stands: its state and how far through it.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

/// <summary>
/// Named states, each a length in seconds and a step that poses the object at a normalised time
/// (0 at the start, 1 at the end). Each layer plays one state at a time; a state that does not loop
/// holds its last pose while its normalised time keeps counting past 1, which is how callers tell
/// that it has ended. Runs on real time: popups animate while play is frozen.
/// </summary>
public sealed class StateAnimator : Behaviour
{
    private readonly List<State> _states = [];
    private Layer[] _layers = [new()];

    /// <summary>Played on layer 0 from its start whenever the animator becomes enabled and active; none when null.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Adds a state; <paramref name="apply"/> receives the normalised time, 0..1 (wrapped when the state loops).</summary>
    public void AddState(string name, float lengthSeconds, Action<float> apply, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(apply);
        var length = lengthSeconds > 0f && float.IsFinite(lengthSeconds) ? lengthSeconds : 1e-3f;
        var state = new State(name, length, apply, loop);
        var at = IndexOf(name);
        if (at >= 0)
        {
            _states[at] = state;
        }
        else
        {
            _states.Add(state);
        }
    }

    public bool HasState(string name) => IndexOf(name) >= 0;

    /// <summary>Switches <paramref name="layer"/> to the state and poses it at once; an unknown name is logged and ignored.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var at = IndexOf(stateName);
        if (at < 0 || layer < 0)
        {
            World.Log.Warning($"StateAnimator on '{Name}': no state '{stateName}' (layer {layer}).");
            return;
        }

        if (layer >= _layers.Length)
        {
            var grown = new Layer[layer + 1];
            for (var i = 0; i < grown.Length; i++)
            {
                grown[i] = i < _layers.Length ? _layers[i] : new Layer();
            }

            _layers = grown;
        }

        var l = _layers[layer];
        l.State = _states[at];
        l.Time = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        Pose(l);
    }

    /// <summary>The layer's state and normalised time; an empty name and zeros for a layer that plays nothing.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].State is not { } state)
        {
            return new AnimatorStateInfo(string.Empty, 0f, 0f);
        }

        return new AnimatorStateInfo(state.Name, state.Length, _layers[layer].Time);
    }

    protected internal override void OnEnable()
    {
        if (DefaultState is { } name && IndexOf(name) >= 0)
        {
            Play(name);
        }
    }

    protected internal override void Update()
    {
        var dt = World.Clock.UnscaledDeltaTime;
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            if (layer.State is not { } state)
            {
                continue;
            }

            // A finished one-shot state holds its pose: nothing to redo each frame.
            var wasDone = !state.Loop && layer.Time >= 1f;
            layer.Time += dt / state.Length;
            if (!wasDone)
            {
                Pose(layer);
            }
        }
    }

    private static void Pose(Layer layer)
    {
        var state = layer.State!;
        var t = state.Loop ? layer.Time - MathF.Floor(layer.Time) : Math.Clamp(layer.Time, 0f, 1f);
        state.Apply(t);
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private sealed record State(string Name, float Length, Action<float> Apply, bool Loop);

    private sealed class Layer
    {
        public State? State;
        public float Time;
    }
}
