namespace Marksman.Platform;

/// <summary>
/// Brings objects to life, keeps each component's running state in step with its enabled flag
/// and its object's activity, and removes objects. Every state change goes through here so the
/// order of calls is the same whatever caused it.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly List<Component> pendingStarts = [];
    private readonly List<Component> startBatch = [];

    public Lifecycle(Engine engine)
    {
        this.engine = engine;
        Updates = new ComponentList(ComponentList.Kind.Update, engine.ReportException);
        FixedUpdates = new ComponentList(ComponentList.Kind.Fixed, engine.ReportException);
        LateUpdates = new ComponentList(ComponentList.Kind.Late, engine.ReportException);
    }

    public ComponentList Updates { get; }

    public ComponentList FixedUpdates { get; }

    public ComponentList LateUpdates { get; }

    public int PendingStartCount => pendingStarts.Count;

    /// <summary>Makes a blueprint tree live in <paramref name="scene"/>, then awakens what is active.</summary>
    public void Birth(GameObject root, Scene scene)
    {
        MarkLive(root.Transform, scene);
        if (root.Transform.Parent is null)
        {
            scene.AddRoot(root);
        }

        UpdateHierarchyFlags(root.Transform);
        AwakenTree(root.Transform);
    }

    /// <summary>Makes several trees live, then awakens them in order (a scene load).</summary>
    public void BirthAll(IReadOnlyList<GameObject> roots, Scene scene)
    {
        foreach (var root in roots)
        {
            MarkLive(root.Transform, scene);
            scene.AddRoot(root);
            UpdateHierarchyFlags(root.Transform);
        }

        foreach (var root in roots)
        {
            if (!root.destroyed)
            {
                AwakenTree(root.Transform);
            }
        }
    }

    private void MarkLive(Transform t, Scene scene)
    {
        var go = t.GameObject;
        go.IsLive = true;
        go.Scene = scene;
        engine.Tags.Add(go);
        foreach (var child in t.Children)
        {
            MarkLive(child, scene);
        }
    }

    public void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children)
        {
            MoveToScene(child.GameObject, scene);
        }
    }

    /// <summary>
    /// Where a walk over <paramref name="t"/>'s children goes on after visiting the one it found
    /// at <paramref name="i"/>: the visit may have taken children away or added some. Children
    /// added during the walk are left to their own births; <paramref name="end"/> follows removals.
    /// </summary>
    private static int Resume(Transform t, Transform visited, int i, ref int end)
    {
        if (i < t.ChildCount && t.GetChild(i) == visited)
        {
            return i;
        }

        // Siblings before it went: go on from where it is now.
        for (var k = Math.Min(i, t.ChildCount) - 1; k >= 0; k--)
        {
            if (t.GetChild(k) == visited)
            {
                end -= i - k;
                return k;
            }
        }

        // It went itself: the next one took its place.
        end--;
        return i - 1;
    }

    private void AwakenTree(Transform t)
    {
        var go = t.GameObject;
        if (go.destroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < go.components.Count; i++)
        {
            Awaken(go.components[i]);
        }

        // By index, no copy: an Awake may add or remove children, and the walk follows.
        for (int i = 0, end = t.ChildCount; i < end && i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            AwakenTree(child);
            i = Resume(t, child, i, ref end);
        }
    }

    /// <summary>Creation then enabling of a component whose object is live, if the object is active.</summary>
    public void Awaken(Component c)
    {
        c.typeInfo ??= ComponentTypeInfo.Of(c.GetType());
        if (c.destroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, static x => x.Awake());
        }

        RefreshRunning(c);
    }

    /// <summary>Brings a component's running state in line with its flags, calling enable or disable.</summary>
    public void RefreshRunning(Component c)
    {
        if (!c.awoken || c.destroyed)
        {
            // Not yet created: enabling waits for creation.
            if (!c.awoken && !c.destroyed && c.GameObject.IsLive && c.GameObject.ActiveInHierarchy)
            {
                Awaken(c);
            }

            return;
        }

        var shouldRun = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (shouldRun == c.running)
        {
            return;
        }

        c.running = shouldRun;
        if (shouldRun)
        {
            Call(c, static x => x.OnEnable());
            if (!c.running)
            {
                return;
            }

            if (!c.started)
            {
                if (!c.startQueued)
                {
                    c.startQueued = true;
                    pendingStarts.Add(c);
                }
            }
            else
            {
                Join(c);
            }
        }
        else
        {
            Leave(c);
            Call(c, static x => x.OnDisable());
        }
    }

    /// <summary>Runs the first-frame step of every component waiting for it, including ones created meanwhile.</summary>
    public void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
            {
                c.startQueued = false;
                if (c.destroyed || !c.running || c.started)
                {
                    continue;
                }

                c.started = true;
                Call(c, static x => x.Start());
                if (c.running && !c.destroyed)
                {
                    Join(c);
                }
            }
        }

        startBatch.Clear();
    }

    private void Join(Component c)
    {
        var info = c.typeInfo;
        if (info.HasUpdate)
        {
            Updates.Add(c);
        }

        if (info.HasFixedUpdate)
        {
            FixedUpdates.Add(c);
        }

        if (info.HasLateUpdate)
        {
            LateUpdates.Add(c);
        }
    }

    private void Leave(Component c)
    {
        Updates.Remove(c);
        FixedUpdates.Remove(c);
        LateUpdates.Remove(c);
    }

    /// <summary>After SetActive or a re-parent: recomputes activity below and enables or disables components.</summary>
    public void RefreshActivation(GameObject go)
    {
        var parent = go.Transform.Parent;
        var parentActive = parent is null || parent.GameObject.activeInHierarchy;
        Propagate(go.Transform, parentActive);
    }

    private void Propagate(Transform t, bool parentActive)
    {
        var go = t.GameObject;
        var now = parentActive && go.ActiveSelf;
        var was = go.activeInHierarchy;
        go.activeInHierarchy = now;
        if (!go.IsLive || go.destroyed)
        {
            foreach (var child in t.Children)
            {
                Propagate(child, now);
            }

            return;
        }

        if (was != now)
        {
            if (!now)
            {
                engine.Routines.StopAll(go);
            }

            for (var i = 0; i < go.components.Count; i++)
            {
                var c = go.components[i];
                if (now && !c.awoken)
                {
                    Awaken(c);
                }
                else
                {
                    RefreshRunning(c);
                }
            }
        }

        for (int i = 0, end = t.ChildCount; i < end && i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Propagate(child, go.activeInHierarchy);
            i = Resume(t, child, i, ref end);
        }
    }

    private static void UpdateHierarchyFlags(Transform t)
    {
        var parent = t.Parent;
        t.GameObject.activeInHierarchy = (parent is null || parent.GameObject.activeInHierarchy) && t.GameObject.ActiveSelf;
        foreach (var child in t.Children)
        {
            UpdateHierarchyFlags(child);
        }
    }

    /// <summary>Removes an object tree now: disable, destroy callbacks, then gone from every index.</summary>
    public void DestroyObject(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }

        // Children first go through disable with their parent, then each is removed.
        var wasLive = go.IsLive;
        if (wasLive)
        {
            DisableTree(go.Transform);
        }

        FinishTree(go.Transform, wasLive);

        var parent = go.Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChildLink(go.Transform);
            go.Transform.ClearParentLink();
        }
        else
        {
            go.Scene?.RemoveRoot(go);
        }
    }

    private void DisableTree(Transform t)
    {
        var go = t.GameObject;
        if (go.destroyed)
        {
            return;
        }

        if (go.activeInHierarchy)
        {
            engine.Routines.StopAll(go);
        }

        for (var i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            if (c.running)
            {
                c.running = false;
                Leave(c);
                Call(c, static x => x.OnDisable());
            }
        }

        for (int i = 0, end = t.ChildCount; i < end && i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            DisableTree(child);
            i = Resume(t, child, i, ref end);
        }
    }

    private void FinishTree(Transform t, bool wasLive)
    {
        var go = t.GameObject;
        if (go.destroyed)
        {
            return;
        }

        for (int i = 0, end = t.ChildCount; i < end && i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            FinishTree(child, wasLive);
            i = Resume(t, child, i, ref end);
        }

        for (var i = 0; i < go.components.Count; i++)
        {
            FinishComponent(go.components[i]);
        }

        if (wasLive)
        {
            engine.Tags.Remove(go);
        }

        go.destroyed = true;
        go.activeInHierarchy = false;
    }

    private void FinishComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        if (c.running)
        {
            c.running = false;
            Leave(c);
            Call(c, static x => x.OnDisable());
        }

        engine.Timers.Cancel(c, null);
        engine.Routines.StopAll(c);
        if (c.awoken)
        {
            Call(c, static x => x.OnDestroy());
        }

        c.destroyed = true;
    }

    /// <summary>Removes a single component now.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        FinishComponent(c);
        c.GameObject.DetachComponent(c);
    }

    private void Call(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
#pragma warning disable CA1031 // a faulty component is logged and the rest of the frame goes on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            engine.ReportException(c, ex);
        }
    }
}
