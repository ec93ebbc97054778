/*
 * Carries objects and components through their lives: joining the scene, creation, enabling, first
 * start, destruction and scene change. AttachTree and AddComponent wake components, then
 * RefreshEnabledState decides whether each one is on, puts it in the per-frame lists and queues
 * its Start. BeginFrame empties that queue through RunPendingStarts before any physics step or
 * Update, and EndFrame runs the destroy queue, then a pending scene load, then CompactPhases.
 * Component callbacks run inside a catch that reports the exception, so one that throws does not
 * stop the others.
 */
namespace LootReach.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// Compact moves components to lower slots, and these setters keep the stored slot in step;
    /// with a stale slot, Unregister would clear another component's entry.
    /// </summary>
    private static readonly Action<Component, int> SetUpdateSlot = static (c, s) => c.UpdateSlot = s;
    private static readonly Action<Component, int> SetLateSlot = static (c, s) => c.LateUpdateSlot = s;
    private static readonly Action<Component, int> SetFixedSlot = static (c, s) => c.FixedUpdateSlot = s;

    /// <summary>Joins a finished tree to the scene: register, creation calls in hierarchy order, then enable calls.</summary>
    private void AttachTree(GameObject root)
    {
        var nodes = new List<GameObject>();
        Collect(root.Transform, nodes);
        // The whole tree is marked before any Awake runs, so a component or child added by an
        // Awake call joins at once through its own path.
        foreach (var o in nodes)
        {
            o.IsInScene = true;
            _objects.Add(o);
        }

        // Collect lists parents before children, so each parent's state is settled when its child
        // reads it.
        foreach (var o in nodes)
        {
            o.RefreshActiveInHierarchy();
        }

        foreach (var o in nodes)
        {
            // Index loop: a creation call may add components to its own object.
            for (var i = 0; i < o.ComponentList.Count; i++)
            {
                AwakeComponent(o.ComponentList[i]);
            }
        }

        // A separate pass lets the collected tree finish its Awake calls first, so OnEnable can
        // normally rely on awakened neighbours.
        foreach (var o in nodes)
        {
            for (var i = 0; i < o.ComponentList.Count; i++)
            {
                RefreshEnabledState(o.ComponentList[i]);
            }
        }
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        if (t.GameObject.IsInScene)
        {
            return;
        }

        into.Add(t.GameObject);
        foreach (var c in t.Children)
        {
            Collect(c, into);
        }
    }

    internal void AwakeComponent(Component c)
    {
        if (c.AwakeCalled || c.IsDestroyed)
        {
            return;
        }

        // Set before the call, so an Awake that throws or re-enters is not run a second time.
        c.AwakeCalled = true;
        try
        {
            c.Awake();
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    /// <summary>Brings a component's enabled-in-scene state in line with its flags, running enable or disable calls.</summary>
    internal void RefreshEnabledState(Component c)
    {
        var go = c.GameObject;
        var should = go.IsInScene && go.IsAlive && c.AwakeCalled && !c.IsDestroyed && c.Enabled && go.ActiveInHierarchy;
        if (should == c.IsEnabledInScene)
        {
            return;
        }

        // State and registration change before the callback, so an OnEnable that disables its own
        // component finds a registration to undo.
        c.IsEnabledInScene = should;
        if (should)
        {
            Register(c);
            // StartQueued prevents a second entry when a component is switched off and on again
            // before its Start.
            if (!c.StartCalled && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }

            try
            {
                c.OnEnable();
            }
            catch (Exception e)
            {
                ReportException(e, c);
            }
        }
        else
        {
            Unregister(c);
            try
            {
                c.OnDisable();
            }
            catch (Exception e)
            {
                ReportException(e, c);
            }
        }
    }

    private void Register(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasUpdate)
        {
            c.UpdateSlot = _update.Add(c);
        }

        if (info.HasLateUpdate)
        {
            c.LateUpdateSlot = _lateUpdate.Add(c);
        }

        if (info.HasFixedUpdate)
        {
            c.FixedUpdateSlot = _fixedUpdate.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        // A negative slot means not listed. Removal only leaves a hole, so the other slots stay
        // valid during a running pass.
        if (c.UpdateSlot >= 0)
        {
            _update.RemoveAt(c.UpdateSlot);
            c.UpdateSlot = -1;
        }

        if (c.LateUpdateSlot >= 0)
        {
            _lateUpdate.RemoveAt(c.LateUpdateSlot);
            c.LateUpdateSlot = -1;
        }

        if (c.FixedUpdateSlot >= 0)
        {
            _fixedUpdate.RemoveAt(c.FixedUpdateSlot);
            c.FixedUpdateSlot = -1;
        }
    }

    private void RunPendingStarts()
    {
        // Index loop: a Start may enable further components, which then start this frame too.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.IsEnabledInScene || c.StartCalled)
            {
                continue;
            }

            c.StartCalled = true;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                ReportException(e, c);
            }
        }

        // Components disabled before their first frame keep waiting for it.
        var w = 0;
        // With A started, B disabled and C started, B moves to index 0, w ends at 1 and the last
        // two entries are cut.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.StartCalled && !c.IsDestroyed)
            {
                _pendingStart[w++] = c;
            }
            else
            {
                c.StartQueued = false;
            }
        }

        _pendingStart.RemoveRange(w, _pendingStart.Count - w);
    }

    private void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        var now = Time.TimeAsDouble;
        _destroyNow.Clear();
        // Walking backwards keeps RemoveAt from shifting unvisited entries. After Destroy(obj, 5)
        // and then Destroy(obj), IsDestroying releases both entries now, and DestroyTree ignores
        // the second.
        for (var i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _destroyQueue[i];
            if (due <= now || obj.IsDestroying)
            {
                _destroyQueue.RemoveAt(i);
                if (obj.IsAlive)
                {
                    _destroyNow.Add(obj);
                }
            }
        }

        // Oldest request first, so destruction order follows the order of the calls.
        for (var i = _destroyNow.Count - 1; i >= 0; i--)
        {
            DestroyTree(_destroyNow[i]);
        }

        _destroyNow.Clear();
        CompactObjects();
    }

    /// <summary>Removes an object and its subtree now: disable calls, destroy calls, children first.</summary>
    private void DestroyTree(GameObject obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }

        obj.IsDestroying = true;
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(obj.Transform.GetChild(i).GameObject);
        }

        // RefreshEnabledState would not switch these off, since the object still counts as alive
        // here. Every OnDisable on the object runs before its first OnDestroy.
        foreach (var c in obj.ComponentList)
        {
            if (c.IsEnabledInScene)
            {
                c.IsEnabledInScene = false;
                Unregister(c);
                try
                {
                    c.OnDisable();
                }
                catch (Exception e)
                {
                    ReportException(e, c);
                }
            }
        }

        foreach (var c in obj.ComponentList)
        {
            Routines.StopAll(c);
            Scheduler.CancelAll(c);
            // A component that was never awakened gets no OnDestroy, but is still marked
            // destroyed.
            if (c.AwakeCalled)
            {
                try
                {
                    c.OnDestroy();
                }
                catch (Exception e)
                {
                    ReportException(e, c);
                }
            }

            c.IsDestroyed = true;
        }

        // Done last, so the callbacks above still see a live object in its place in the hierarchy.
        obj.Transform.DetachFromParentForDestroy();
        obj.MarkRemoved();
    }

    private void CompactObjects() => _objects.RemoveAll(static o => !o.IsAlive);

    private void LoadPendingScene()
    {
        if (_pendingScene is null)
        {
            return;
        }

        var name = _pendingScene;
        // Cleared first, so a LoadScene call made by a destroy callback or the builder stays
        // pending for the next frame.
        _pendingScene = null;
        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            var o = _objects[i];
            // Only roots are tested, so a child's own DontDestroyOnLoad does not save it when its
            // root goes.
            if (o.IsAlive && o.Transform.Parent is null && !o.DontDestroyOnLoad)
            {
                DestroyTree(o);
            }
        }

        CompactObjects();
        ActiveScene = name;
        _scenes[name](this);
        SceneLoaded?.Invoke(name);
    }

    /// <summary>
    /// Must run outside RunPhase, because moving entries during a pass could make it skip a
    /// component.
    /// </summary>
    private void CompactPhases()
    {
        _update.Compact(SetUpdateSlot);
        _lateUpdate.Compact(SetLateSlot);
        _fixedUpdate.Compact(SetFixedSlot);
    }
}
