using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Quillrun.Engine.Physics2D;
using Quillrun.Engine.Routines;

namespace Quillrun.Engine.Objects;

/// <summary>
/// A component with a lifecycle. Order, as the world runs it:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, on the first activation of its object (even while disabled);</item>
/// <item><see cref="OnEnable"/>/<see cref="OnDisable"/> on every change of enabled-and-active;</item>
/// <item><see cref="Start"/> once, just before the first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> each frame while enabled and active;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame it was destroyed in, if it was ever awake.</item>
/// </list>
/// Trigger messages (<see cref="OnTriggerEnter2D"/>, <see cref="OnTriggerStay2D"/>,
/// <see cref="OnTriggerExit2D"/>) come in the physics step, before Update, while enabled and active.
/// Deactivating the object stops the behaviour's routines; disabling the behaviour does not.
/// </summary>
public abstract class Behaviour : Component
{
    internal const int UpdateHook = 1;
    internal const int LateUpdateHook = 2;

    private static readonly ConcurrentDictionary<Type, int> HookCache = new();

    private bool _enabled = true;
    private int _listed;

    protected Behaviour() => Hooks = HookCache.GetOrAdd(GetType(), static t => FindHooks(t));

    /// <summary>Which per-frame steps this kind overrides; the frame skips the others (most components have none).</summary>
    internal int Hooks { get; }

    internal bool IsAwake { get; private set; }

    /// <summary>OnEnable ran and OnDisable has not since: the behaviour takes part in the frame.</summary>
    internal bool IsLive { get; private set; }

    /// <summary>Creation order in its world: the order of every per-frame step.</summary>
    internal long Sequence { get; set; }

    internal bool IsStarted { get; private set; }

    internal bool StartQueued { get; set; }

    /// <summary>Number of this behaviour's routines that have not finished.</summary>
    internal int RunningRoutines { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAwake)
            {
                World.RefreshOrDefer(this);
            }
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy and awake: it takes part in the frame.</summary>
    public bool IsActiveAndEnabled => IsLive;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A collider of this object (or of this object's body) began to overlap <paramref name="other"/> in this pass.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>The overlap with <paramref name="other"/> goes on: every pass after the one that sent Enter.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    /// <summary>The overlap with <paramref name="other"/> ended, or one of the two colliders stopped taking part (other may be destroyed).</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Starts a routine and runs it to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) =>
        World.Routines.Start(this, routine, name, invoke: false);

    /// <summary>Starts the routine method of this behaviour with that name (no parameters).</summary>
    public Routine StartRoutine(string methodName)
    {
        var method = FindMethod(methodName);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            World.Log.Error($"StartRoutine: {GetType().Name} has no routine method '{methodName}'.");
            return Routine.Finished(this, methodName);
        }

        return StartRoutine((IEnumerator)method.Invoke(this, null)!, methodName);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            World.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every running routine of this behaviour with that name (its method's name unless named at start).</summary>
    public void StopRoutine(string name) => World.Routines.StopByName(this, name, invokesOnly: false);

    public void StopAllRoutines() => World.Routines.StopOwnedBy(this, invokesOnly: false);

    /// <summary>Calls the named method of this behaviour (no parameters) after a scaled delay.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = FindMethod(methodName);
        if (method is null)
        {
            World.Log.Error($"Invoke: {GetType().Name} has no method '{methodName}'.");
            return;
        }

        World.Routines.Start(this, DelayedCall(method, delaySeconds), methodName, invoke: true);
    }

    /// <summary>Calls an action after a scaled delay; cancelled like a named invoke under <paramref name="name"/>.</summary>
    public void Invoke(Action action, float delaySeconds, string name) =>
        World.Routines.Start(this, DelayedCall(action, delaySeconds), name, invoke: true);

    public bool IsInvoking(string methodName) => World.Routines.HasRunning(this, methodName, invokesOnly: true);

    public void CancelInvoke(string methodName) => World.Routines.StopByName(this, methodName, invokesOnly: true);

    public void CancelInvoke() => World.Routines.StopOwnedBy(this, invokesOnly: true);

    private IEnumerator DelayedCall(MethodInfo method, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitSeconds(delay);
        }

        method.Invoke(this, null);
    }

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitSeconds(delay);
        }

        action();
    }

    private static int FindHooks(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var hooks = 0;
        if (type.GetMethod(nameof(Update), Flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour))
        {
            hooks |= UpdateHook;
        }

        if (type.GetMethod(nameof(LateUpdate), Flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour))
        {
            hooks |= LateUpdateHook;
        }

        return hooks;
    }

    private MethodInfo? FindMethod(string name)
    {
        for (var type = GetType(); type is not null; type = type.BaseType)
        {
            var method = type.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method is not null)
            {
                return method;
            }
        }

        return null;
    }

    internal override void RefreshLifecycle()
    {
        if (IsDestroyed || !SceneObject.IsRunnable)
        {
            if (IsLive)
            {
                SetLive(false);
                World.Guard(this, static b => b.OnDisable());
            }

            return;
        }

        if (!IsAwake)
        {
            IsAwake = true;
            World.Guard(this, static b => b.Awake());

            // Awake may have switched the object off or disabled itself.
            if (IsDestroyed || !SceneObject.IsRunnable)
            {
                return;
            }
        }

        var shouldRun = _enabled;
        if (shouldRun && !IsLive)
        {
            SetLive(true);
            World.Guard(this, static b => b.OnEnable());
            if (!IsStarted && IsLive)
            {
                World.QueueStart(this);
            }
        }
        else if (!shouldRun && IsLive)
        {
            SetLive(false);
            World.Guard(this, static b => b.OnDisable());
        }
    }

    /// <summary>Whether the per-frame list of that hook holds this behaviour (live or waiting to be dropped).</summary>
    internal bool IsListed(int hook) => (_listed & hook) != 0;

    internal void SetListed(int hook, bool listed) => _listed = listed ? _listed | hook : _listed & ~hook;

    private void SetLive(bool live)
    {
        IsLive = live;
        World.LiveChanged(this, live);
    }

    internal void RunStart()
    {
        IsStarted = true;
        World.Guard(this, static b => b.Start());
    }

    internal override void Teardown()
    {
        if (IsLive)
        {
            SetLive(false);
            World.Guard(this, static b => b.OnDisable());
        }

        World.Routines.StopOwnedBy(this, invokesOnly: false);
        if (IsAwake)
        {
            World.Guard(this, static b => b.OnDestroy());
        }
    }
}
