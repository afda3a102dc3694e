using System.Numerics;

namespace GildeArena.Platform;

/// <summary>A loaded scene: a root node of the reference canvas size and everything under it.</summary>
public sealed class Scene
{
    internal Scene(string name, GameHost host)
    {
        Name = name;
        Host = host;
        Root = new Node(name) { Size = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight), OwnerScene = this };
    }

    public string Name { get; }
    public GameHost Host { get; }
    public Node Root { get; }
    /// <summary>True while this is the host's current scene; components run only then.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>The first active node with this tag, in tree order.</summary>
    public Node? FindWithTag(string tag)
    {
        foreach (var n in Root.SelfAndDescendants())
            if (n.Tag == tag && n.ActiveInHierarchy && !n.IsDestroyed) return n;
        return null;
    }

    public List<Node> FindAllWithTag(string tag)
    {
        var list = new List<Node>();
        foreach (var n in Root.SelfAndDescendants())
            if (n.Tag == tag && n.ActiveInHierarchy && !n.IsDestroyed) list.Add(n);
        return list;
    }

    /// <summary>The first component of type T anywhere in the scene, active or not.</summary>
    public T? FindComponent<T>() where T : class => Root.GetComponentInChildren<T>();
}

/// <summary>Layout builders by scene name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => _builders[name] = build;
    public bool Contains(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    internal Scene Build(string name, GameHost host)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"No scene is registered as '{name}'.");
        var scene = new Scene(name, host);
        build(scene);
        return scene;
    }
}

/// <summary>
/// A scene being loaded: built in a frame of its own, then held until <see cref="AllowActivation"/> is set,
/// and made current at the next frame boundary.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => Name = name;

    public string Name { get; }
    public bool AllowActivation { get; set; }
    /// <summary>0 while queued, 0.9 once built and waiting for activation, 1 when current.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal Scene? Built;
}
