using Quillrun.Engine.Audio;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Scenes;
using Quillrun.Engine.Storage;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;

namespace Quillrun.Engine;

/// <summary>A step of the frame that a backend or a later part of the runtime supplies (captures, extra physics).</summary>
public interface IFramePhase
{
    void Run(World world);
}

/// <summary>
/// One running game: its objects, scenes, clock, randomness, routines, log and preferences.
/// Static facades (<see cref="Time"/>, <see cref="Rand"/>, singletons) read the world that is
/// current on the calling thread, so several worlds can run side by side in one process.
/// </summary>
/// <remarks>
/// Frame order of <see cref="Tick"/>: time; input (the fed fingers and keys, then touches to canvas
/// elements); the trigger pass of <see cref="Physics"/> (only while scaled time moves); Start of new behaviours, then posted callbacks of platform clients, then Update;
/// routines (next frame, scaled and real-time waits); LateUpdate; render (the frame's draw list,
/// which the backend draws after the tick); end of frame (end-of-frame routines, captures,
/// deferred destroys, scene activation).
/// </remarks>
public sealed class World
{
    [ThreadStatic]
    private static World? _current;

    private static int _nextSlot;

    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Component> _deferred = [];
    private readonly FrameList _updates = new(Behaviour.UpdateHook);
    private readonly FrameList _lateUpdates = new(Behaviour.LateUpdateHook);
    private readonly Dictionary<Type, object> _services = [];
    private object?[] _slots = new object?[32];
    private int _deferDepth;
    private bool _inFrame;

    public World(int seed = 0, PreferenceStore? preferences = null)
    {
        Objects = new ObjectRegistry(this);
        Random = new RandomSource(seed);
        Preferences = preferences ?? new MemoryPreferenceStore();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Sprites = new SpriteLibrary(Log);
        Sounds = new AudioLibrary(Log);
        Renderer = new SceneRenderer(this);
        EventSystem = new EventSystem(this);
        Physics = new PhysicsWorld2D(this);
    }

    /// <summary>The world of the calling thread; set while a world ticks or builds, or by <see cref="MakeCurrent"/>.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is current on this thread.");

    public static World? CurrentOrNull => _current;

    public Clock Clock { get; } = new();

    /// <summary>Platform clients' callbacks, delivered on this world's thread; see <see cref="Post"/>.</summary>
    public MainThreadQueue MainThread { get; } = new();

    public RandomSource Random { get; }

    public EngineLog Log { get; } = new();

    public ApplicationState Application { get; } = new();

    /// <summary>The preference store; whoever opened it closes it.</summary>
    public PreferenceStore Preferences { get; set; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public SpriteLibrary Sprites { get; }

    public AudioLibrary Sounds { get; }

    /// <summary>The sound device; null when there is none (tests, no sound card, muted).</summary>
    public IAudioOutput? AudioOutput { get; set; }

    public Screen Screen { get; } = new();

    /// <summary>Fingers, keys and wheel; the backend feeds it between frames.</summary>
    public InputState Input { get; } = new();

    public EventSystem EventSystem { get; }

    /// <summary>Builds each frame's draw list, which the backend then draws.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>When true (tests), an exception from game code propagates; otherwise it is logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>The trigger physics: colliders, the layer matrix, casts.</summary>
    public PhysicsWorld2D Physics { get; }

    /// <summary>Runs after the built-in trigger pass, in the same frames.</summary>
    public IFramePhase? PhysicsPhase { get; set; }

    public IFramePhase? EndOfFramePhase { get; set; }

    /// <summary>
    /// Changes whenever the hierarchy or a component list changes (an object created, parented,
    /// reordered or destroyed; a component added or removed), so caches built from a walk of it
    /// (draw order, bodies of colliders) know when to rebuild. Activation does not change it.
    /// </summary>
    internal int HierarchyVersion => Objects.HierarchyVersion;

    /// <summary>Every object, the hierarchy's roots, scene membership and the destroy queue.</summary>
    internal ObjectRegistry Objects { get; }

    /// <summary>Behaviours that take part in Update now (for diagnostics and tests).</summary>
    internal int UpdateListCount => _updates.Count;

    /// <summary>True between the start and end of <see cref="Tick"/>.</summary>
    public bool IsInFrame => _inFrame;

    /// <summary>Makes this world current on the calling thread until the scope is disposed.</summary>
    public CurrentScope MakeCurrent() => new(this);

    /// <summary>Advances one frame of <paramref name="realDt"/> real seconds.</summary>
    public void Tick(float realDt)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("World.Tick is not reentrant.");
        }

        using var current = MakeCurrent();
        _inFrame = true;
        try
        {
            Clock.Advance(realDt);
            Input.Advance();
            EventSystem.Process(Input);
            if (Clock.DeltaTime > 0f)
            {
                Physics.Step();
                PhysicsPhase?.Run(this);
            }

            RunStarts();
            MainThread.Run(this, Clock.RealTime);
            _updates.Run(this, late: false);
            Routines.ResumeFrame();
            _lateUpdates.Run(this, late: true);
            Renderer.Build();

            Routines.ResumeEndOfFrame();
            EndOfFramePhase?.Run(this);
            Objects.ProcessDestroys();
            Scenes.ProcessLoads();
            Objects.ProcessDestroys();
            Compact();
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>
    /// Holds back Awake/OnEnable of components added or activated inside the scope until it closes,
    /// so a factory can build a whole tree and set its fields first (as loading a scene does).
    /// </summary>
    public DeferScope Defer() => new(this);

    public void Destroy(EngineObject? obj)
    {
        if (obj is not null)
        {
            Objects.Destroy(obj);
        }
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only keeps root objects; '{obj.Name}' has a parent.");
            return;
        }

        Objects.MoveToScene(obj, Scenes.Persistent);
    }

    /// <summary>First active object of that name in a loaded scene (or any, with <paramref name="includeInactive"/>).</summary>
    public SceneObject? Find(string name, bool includeInactive = false) => Objects.Find(name, includeInactive);

    /// <summary>Every component of type T in the loaded scenes, in creation order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class => Objects.FindObjectsOfType(results, includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Objects.FindObjectOfType<T>(includeInactive);

    /// <summary>Sends the platform's pause or resume to every awake behaviour on an active object.</summary>
    public void SetApplicationPaused(bool paused)
    {
        Application.IsPaused = paused;
        Objects.Broadcast(paused, static (b, v) => b.OnApplicationPause(v));
    }

    public void SetApplicationFocus(bool focused)
    {
        Application.IsFocused = focused;
        Objects.Broadcast(focused, static (b, v) => b.OnApplicationFocus(v));
    }

    /// <summary>A process-wide id for a per-world slot (each singleton type takes one).</summary>
    public static int AllocateSlot() => Interlocked.Increment(ref _nextSlot) - 1;

    public object? GetSlot(int slot) => slot < _slots.Length ? _slots[slot] : null;

    public void SetSlot(int slot, object? value)
    {
        if (slot >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        }

        _slots[slot] = value;
    }

    /// <summary>Runs <paramref name="call"/> on this world's thread in the next frame's Update step; any thread may post.</summary>
    public void Post(Action call) => MainThread.Post(call);

    /// <summary>From this world's thread: runs <paramref name="call"/> in the first frame after <paramref name="realSeconds"/> of real time.</summary>
    public void PostAfter(float realSeconds, Action call) => MainThread.PostAfter(Clock.RealTime, realSeconds, call);

    /// <summary>Registers a service (a platform client, a catalogue) that game code looks up by type.</summary>
    public void SetService<T>(T service)
        where T : class => _services[typeof(T)] = service;

    public T? GetService<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void RegisterComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Objects.Register(behaviour);

            // Every behaviour made could start, and go live, in one frame: room for that now.
            _startQueue.EnsureCapacity(Objects.BehaviourCount);
            _updates.Reserve(behaviour);
            _lateUpdates.Reserve(behaviour);
        }

        RefreshOrDefer(component);
    }

    /// <summary>A behaviour went live or stopped being live: it joins or leaves the per-frame steps it overrides.</summary>
    internal void LiveChanged(Behaviour behaviour, bool live)
    {
        if (live)
        {
            _updates.Join(behaviour);
            _lateUpdates.Join(behaviour);
        }
        else
        {
            _updates.Leave(behaviour);
            _lateUpdates.Leave(behaviour);
        }
    }

    internal void RefreshOrDefer(Component component)
    {
        if (_deferDepth > 0)
        {
            _deferred.Add(component);
            return;
        }

        using var current = MakeCurrent();
        component.RefreshLifecycle();
    }

    internal void QueueStart(Behaviour behaviour)
    {
        if (!behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _startQueue.Add(behaviour);
        }
    }

    /// <summary>Runs a lifecycle call, logging (or rethrowing, in tests) what it throws.</summary>
    internal void Guard(Behaviour behaviour, Action<Behaviour> call)
    {
        try
        {
            call(behaviour);
        }
        catch (Exception e) when (ReportException(behaviour, e))
        {
        }
    }

    /// <summary>Logs an exception of game code; true when it is swallowed.</summary>
    internal bool ReportException(Behaviour? source, Exception e)
    {
        if (RethrowExceptions)
        {
            return false;
        }

        Log.Error($"{source?.GetType().Name ?? "?"} on '{source?.Name}': {e}");
        return true;
    }

    internal void EndDefer()
    {
        if (_deferDepth > 1)
        {
            _deferDepth--;
            return;
        }

        using var current = MakeCurrent();

        // The scope stays open while it flushes: what the callbacks add or instantiate (a nested
        // scope included) is appended and woken in this same pass, in order, instead of a nested
        // flush running over this list.
        try
        {
            for (var i = 0; i < _deferred.Count; i++)
            {
                _deferred[i].RefreshLifecycle();
            }
        }
        finally
        {
            _deferred.Clear();
            _deferDepth = 0;
        }
    }

    internal void BeginDefer() => _deferDepth++;

    private void RunStarts()
    {
        // Start may create objects whose behaviours join the queue; they start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.IsLive && !b.IsStarted && !b.IsDestroyed)
            {
                b.RunStart();
            }
        }

        _startQueue.Clear();
    }

    private void Compact()
    {
        Routines.Compact();
        _updates.Compact();
        _lateUpdates.Compact();
        Objects.Compact();
    }

    /// <summary>Sets and restores the current world of the thread.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly World? _previous;

        internal CurrentScope(World world)
        {
            _previous = _current;
            _current = world;
        }

        public void Dispose() => _current = _previous;
    }

    /// <summary>See <see cref="Defer"/>.</summary>
    public readonly struct DeferScope : IDisposable
    {
        private readonly World _world;

        internal DeferScope(World world)
        {
            _world = world;
            world.BeginDefer();
        }

        public void Dispose() => _world.EndDefer();
    }
}
