/*
 * Holds a world's scene objects and behaviours in flat lists that only grow during normal work.
 * Objects arrive from their constructor, and transforms report every change of parent or root
 * order here. Changes of active flag, parent or scene are first written to the whole affected
 * subtree, and then the world is asked to refresh its components. A destroy request only queues;
 * ProcessDestroys tears down and marks the target, and Compact later drops marked entries. Until
 * Compact runs, destroyed entries stay in the lists, so walks over them test IsDestroyed.
 */
using Quillrun.Engine.Scenes;

namespace Quillrun.Engine.Objects;

/// <summary>
/// The objects of one world: every object and behaviour in creation order, the root order of the
/// hierarchy, scene membership, activation changes, lookups, and the queue of destroys applied at
/// the end of the frame. The frame loop in <see cref="World"/> only asks it to apply them.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly World _world;
    private readonly List<SceneObject> _objects = [];
    private readonly List<Transform> _roots = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<EngineObject> _destroyQueue = [];
    /// <summary>
    /// A stack rather than one shared list, because lifecycle callbacks can re-enter these methods
    /// while an outer call is still walking its own list.
    /// </summary>
    private readonly Stack<List<SceneObject>> _listPool = new();
    /// <summary>
    /// Set by both destroy paths so that Compact can skip its two scans when nothing was destroyed.
    /// </summary>
    private bool _hasDestroyed;
    private long _nextSequence;

    public ObjectRegistry(World world) => _world = world;

    /// <summary>See <see cref="World.HierarchyVersion"/>.</summary>
    public int HierarchyVersion { get; private set; }

    public List<Transform> Roots => _roots;

    public int BehaviourCount => _behaviours.Count;

    /// <summary>
    /// Also called when a component is added or removed, so the version covers more than parent and
    /// sibling changes.
    /// </summary>
    public void HierarchyChanged() => HierarchyVersion++;

    public void Register(SceneObject obj)
    {
        _objects.Add(obj);
        // A new object starts as a root even if it will have a parent; its constructor calls
        // SetParent afterwards, which takes it out of the roots again.
        AddRoot(obj.Transform);
    }

    /// <summary>Numbers a new behaviour in creation order, the order every per-frame step runs in.</summary>
    public void Register(Behaviour behaviour)
    {
        behaviour.Sequence = _nextSequence++;
        _behaviours.Add(behaviour);
    }

    public int RootIndexOf(Transform t) => _roots.IndexOf(t);

    public void SetRootIndex(Transform t, int index)
    {
        _roots.Remove(t);
        // The clamp uses the count after the removal. With roots A, B, C, moving A to int.MaxValue
        // clamps to 2 and gives B, C, A.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), t);
        HierarchyChanged();
    }

    public void AddRoot(Transform t)
    {
        _roots.Add(t);
        HierarchyChanged();
    }

    public void RemoveRoot(Transform t)
    {
        _roots.Remove(t);
        HierarchyChanged();
    }

    public SceneObject? Find(string name, bool includeInactive)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (IsFindable(o, includeInactive) && string.Equals(o.Name, name, StringComparison.Ordinal))
            {
                return o;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive)
        where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            if (IsFindable(_objects[i], includeInactive))
            {
                // Appends to the list, so whatever the caller already had in it stays.
                _objects[i].GetComponents(results);
            }
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            if (IsFindable(_objects[i], includeInactive) && _objects[i].GetComponent<T>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every awake behaviour of an active object, in creation order.</summary>
    public void Broadcast(bool value, Action<Behaviour, bool> call)
    {
        using var current = _world.MakeCurrent();
        // The count is fixed before the loop, so behaviours registered by a callback are not
        // called in this pass.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.IsAwake && !b.IsDestroyed && b.SceneObject.IsRunnable)
            {
                // The filter catches only when ReportException returns true, and the loop then
                // goes on with the next behaviour; otherwise the exception leaves Broadcast.
                try
                {
                    call(b, value);
                }
                catch (Exception e) when (_world.ReportException(b, e))
                {
                }
            }
        }
    }

    /// <summary>Applies a change of an object's active flag or parent to it and its subtree.</summary>
    public void PropagateActive(SceneObject root)
    {
        var changed = RentList();
        // All flags in the subtree are settled before any component is refreshed, so a callback
        // never sees a half-updated tree.
        CollectActiveChanges(root, changed);
        for (var i = 0; i < changed.Count; i++)
        {
            var obj = changed[i];
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
            {
                // Reads the flag as it is now, since a callback for an earlier object may have
                // changed it after collection.
                if (!obj.ActiveInHierarchy && components[c] is Behaviour b)
                {
                    _world.Routines.StopOwnedBy(b, invokesOnly: false);
                }

                _world.RefreshOrDefer(components[c]);
            }
        }

        ReturnList(changed);
    }

    public void MoveToScene(SceneObject obj, Scene scene)
    {
        if (obj.Scene == scene)
        {
            return;
        }

        // Must be read before SetSceneRecursive overwrites the object's scene. Only a change in
        // loaded state affects IsRunnable, so a move between two loaded scenes needs no refresh.
        var wasLoaded = obj.Scene.IsLoaded;
        SetSceneRecursive(obj.Transform, scene);
        if (wasLoaded != scene.IsLoaded)
        {
            RefreshSubtree(obj.Transform);
        }
    }

    /// <summary>Wakes the components of a scene that just became loaded, in creation order.</summary>
    public void ActivateScene(Scene scene)
    {
        using var current = _world.MakeCurrent();

        // Taken first: an Awake that keeps its object across loads moves it (and its children)
        // out of this scene, and they must still wake.
        var members = RentList();
        for (var i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].Scene == scene && !_objects[i].IsDestroyed)
            {
                members.Add(_objects[i]);
            }
        }

        for (var i = 0; i < members.Count; i++)
        {
            var o = members[i];
            // Members were alive when collected, but a callback run for an earlier one may have
            // destroyed this one since.
            if (o.IsDestroyed)
            {
                continue;
            }

            var components = o.Components;
            for (var c = 0; c < components.Count; c++)
            {
                _world.RefreshOrDefer(components[c]);
            }
        }

        ReturnList(members);
    }

    /// <summary>Destroys at once every object of a scene that is being unloaded.</summary>
    public void UnloadScene(Scene scene)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // Roots are enough, because DestroyNow takes the whole subtree and a child takes its
            // parent's scene when attached. The list is not shortened here, so the index stays
            // valid.
            if (o.Scene == scene && !o.IsDestroyed && o.Transform.Parent is null)
            {
                DestroyNow(o);
            }
        }
    }

    public void Destroy(EngineObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyQueued)
        {
            return;
        }

        obj.IsDestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void ProcessDestroys()
    {
        // Destroy callbacks may queue more destroys; they are handled in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            // An entry may have died after it was queued: with an object and then its own
            // component in the queue, destroying the object marks the component too, and the
            // second entry matches no case.
            switch (_destroyQueue[i])
            {
                case SceneObject o when !o.IsDestroyed:
                    DestroyNow(o);
                    break;
                case Component c when !c.IsDestroyed:
                    DestroyComponentNow(c);
                    break;
            }
        }

        _destroyQueue.Clear();
    }

    /// <summary>Drops destroyed objects and behaviours from the lists, in place.</summary>
    public void Compact()
    {
        if (!_hasDestroyed)
        {
            return;
        }

        _hasDestroyed = false;
        // RemoveAll keeps the relative order, so behaviours stay sorted by Sequence. It shifts
        // indices, so it must not run while a list is being walked.
        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>
    /// Objects of a scene that is not loaded stay hidden even when inactive ones are asked for.
    /// </summary>
    private static bool IsFindable(SceneObject o, bool includeInactive) =>
        !o.IsDestroyed && o.Scene.IsLoaded && (includeInactive || o.ActiveInHierarchy);

    private List<SceneObject> RentList() => _listPool.Count > 0 ? _listPool.Pop() : [];

    private void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    private static void CollectActiveChanges(SceneObject obj, List<SceneObject> changed)
    {
        // The parent must be recomputed before its children, which read its result. An unchanged
        // object ends the branch: when A is switched off and its child B was already off by its
        // own flag, nothing below B can change.
        if (!obj.RecomputeActive())
        {
            return;
        }

        changed.Add(obj);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectActiveChanges(t.GetChild(i).SceneObject, changed);
        }
    }

    private static void SetSceneRecursive(Transform t, Scene scene)
    {
        t.SceneObject.Scene = scene;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetSceneRecursive(t.GetChild(i), scene);
        }
    }

    /// <summary>
    /// Visits every object, unlike CollectActiveChanges, because the scene's loaded state is not
    /// part of ActiveInHierarchy and would not show up as a change there.
    /// </summary>
    private void RefreshSubtree(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var c = 0; c < components.Count; c++)
        {
            _world.RefreshOrDefer(components[c]);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            RefreshSubtree(t.GetChild(i));
        }
    }

    private void DestroyNow(SceneObject root)
    {
        var subtree = RentList();
        CollectSubtree(root.Transform, subtree);
        // Teardown runs for the whole subtree, parents first, before anything is detached or
        // marked, so each component can still reach its object and relatives.
        using (_world.MakeCurrent())
        {
            for (var i = 0; i < subtree.Count; i++)
            {
                var components = subtree[i].Components;
                for (var c = 0; c < components.Count; c++)
                {
                    if (!components[c].IsDestroyed)
                    {
                        components[c].Teardown();
                    }
                }
            }
        }

        // Only the top is unlinked; descendants keep their links to one another.
        root.Transform.DetachForDestroy();
        for (var i = 0; i < subtree.Count; i++)
        {
            var obj = subtree[i];
            obj.IsDestroyed = true;
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
            {
                // Marking components as well makes GetComponent and any queued destroys pass over
                // them.
                components[c].IsDestroyed = true;
            }
        }

        ReturnList(subtree);
        _hasDestroyed = true;
    }

    private void DestroyComponentNow(Component component)
    {
        using (_world.MakeCurrent())
        {
            component.Teardown();
        }

        component.IsDestroyed = true;
        // The object's own list drops the component at once, while a behaviour's registry entry
        // waits for Compact.
        component.SceneObject.RemoveComponent(component);
        _hasDestroyed = true;
    }

    private static void CollectSubtree(Transform t, List<SceneObject> into)
    {
        into.Add(t.SceneObject);
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectSubtree(t.GetChild(i), into);
        }
    }
}
