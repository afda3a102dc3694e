namespace GildeArena.Platform;

/// <summary>
/// Runs the component steps of the live scene in a stable tree order and applies structural changes
/// (destroy) at the frame boundary, so no step ever sees a half-changed tree.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _frameBuffer = new(256);
    private readonly List<Node> _destroyQueue = [];

    internal Lifecycle(GameHost host) => _host = host;

    /// <summary>Brings one component's created/activated state in line with its node.</summary>
    internal void Refresh(Component c)
    {
        if (c.ShouldBeActive)
        {
            BindOnce(c);
            if (!c.IsCreated)
            {
                c.IsCreated = true;
                _host.Guard(c.Created, c);
                if (!c.ShouldBeActive) return;
            }
            if (!c.IsActivated)
            {
                c.IsActivated = true;
                _host.Guard(c.Activated, c);
            }
        }
        else if (c.IsActivated)
        {
            c.IsActivated = false;
            _host.Routines.StopAll(c);
            _host.Guard(c.Deactivated, c);
        }
    }

    private void BindOnce(Component c)
    {
        if (c.IsBound) return;
        c.IsBound = true;
        _host.Guard(c.Bind, c);
    }

    /// <summary>Binds every component of a scene that is becoming current, then creates and activates the shown ones.</summary>
    internal void StartScene(Node root)
    {
        var all = ComponentsOf(root);
        foreach (var c in all) BindOnce(c);
        foreach (var c in all) Refresh(c);
    }

    /// <summary>Refreshes every component in a subtree (after a show, hide, reparent or scene start).</summary>
    internal void RefreshTree(Node root)
    {
        foreach (var c in ComponentsOf(root)) Refresh(c);
    }

    private readonly List<Component> _treeBuffer = [];

    /// <summary>The components of a subtree as a copy: the steps run on them may change the tree.</summary>
    internal Component[] ComponentsOf(Node root)
    {
        _treeBuffer.Clear();
        root.GetComponentsInChildren(_treeBuffer);
        return _treeBuffer.ToArray();
    }

    internal void QueueDestroy(Node node)
    {
        if (!_destroyQueue.Contains(node)) _destroyQueue.Add(node);
    }

    internal void ApplyDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var node = _destroyQueue[i];
            if (node.IsDestroyed) continue;
            var comps = ComponentsOf(node);
            node.MarkTreeDestroyed();
            foreach (var c in comps) TearDown(c);
            node.SetParent(null);
        }
        _destroyQueue.Clear();
    }

    internal void TearDown(Component c)
    {
        if (c.IsActivated)
        {
            c.IsActivated = false;
            _host.Guard(c.Deactivated, c);
        }
        _host.Routines.StopAll(c);
        // Work still waiting for an answer ends before the component's own clean-up runs.
        _host.Guard(c.EndLifetime, c);
        if (c.IsCreated && !c.IsDestroyed)
        {
            c.IsDestroyed = true;
            _host.Guard(c.Destroyed, c);
        }
        c.IsDestroyed = true;
    }

    /// <summary>Collects the active components of the scene in tree order into a reused buffer.</summary>
    private List<Component> CollectActive(Node root)
    {
        _frameBuffer.Clear();
        Collect(root, _frameBuffer);
        return _frameBuffer;

        static void Collect(Node n, List<Component> into)
        {
            if (!n.ActiveSelf || n.IsDestroyed) return;
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActivated) into.Add(comps[i]);
            var children = n.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i], into);
        }
    }

    internal void RunFrame(Node root, float dt)
    {
        var list = CollectActive(root);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActivated || c.IsDestroyed || !c.enabled) continue;
            if (!c.IsStarted)
            {
                c.IsStarted = true;
                _host.Guard(c.Started, c);
                if (!c.IsActivated) continue;
            }
            _host.GuardFrame(c, dt);
        }
    }

    internal void RunPhysics(Node root, float dt)
    {
        var list = CollectActive(root);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActivated || c.IsDestroyed || !c.enabled || !c.IsStarted) continue;
            _host.GuardPhysics(c, dt);
        }
    }
}
