using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace GildeArena.Platform;

/// <summary>
/// One object of a scene: a name, a tag, an active flag, a parent and ordered children, a local 2D
/// transform in reference units, and attached components. Widgets are nodes that draw themselves.
/// </summary>
public class Node
{
    private List<Node> _children = [];
    private List<Component> _components = [];
    private bool _activeSelf = true;
    internal Scene? OwnerScene;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Component> Components => _components;

    private Vector2 _position, _scale = Vector2.One, _size, _pivot;
    private float _rotation, _opacity = 1f;
    private bool _clipChildren, _culled, _live, _keepWhole;

    /// <summary>Offset of the pivot point from the parent's origin (top-left for widgets).</summary>
    public Vector2 Position { get => _position; set => Change(ref _position, value); }
    /// <summary>Degrees, clockwise on screen, about the pivot.</summary>
    public float Rotation { get => _rotation; set => Change(ref _rotation, value); }
    public Vector2 Scale { get => _scale; set => Change(ref _scale, value); }
    public Vector2 Size { get => _size; set => Change(ref _size, value); }
    /// <summary>The point of the node's own rectangle that sits at <see cref="Position"/>, 0..1 on each axis.</summary>
    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }
    /// <summary>Multiplies the opacity of this node and everything under it.</summary>
    public float Opacity
    {
        get => _opacity;
        set
        {
            if (_opacity == value) return;
            bool seen = _opacity > Invisible;
            _opacity = value;
            MarkChanged();
            if (seen != value > Invisible) MarkSightChanged();
        }
    }

    /// <summary>A node whose opacity under its parents is this or less is not drawn at all.</summary>
    internal const float Invisible = 0.001f;
    /// <summary>Children are drawn and hit only inside this node's rectangle.</summary>
    public bool ClipChildren { get => _clipChildren; set => Change(ref _clipChildren, value); }
    /// <summary>Pointer input over this node stops here instead of reaching what lies below.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>
    /// A live node is drawn afresh every frame and never kept in a cached picture: set it on anything whose
    /// drawing moves by itself (an animation reading the clock, a figure, the mini-game's moving objects).
    /// Changes inside a live node concern only it; everything else on screen stays cached around it. A list is
    /// live by itself while it scrolls (<see cref="ScrollList"/>). With <see cref="KeepWhole"/>, one of the two
    /// hints by which a screen's layout tells the renderer what it knows better than the renderer's guesses.
    /// </summary>
    public bool Live
    {
        get => _live;
        set
        {
            if (_live == value) return;
            _live = value;
            Parent?.MarkStructureChanged();
        }
    }

    /// <summary>
    /// Keeps this subtree in its layer of the cached picture as one piece, where the renderer would guess wrong:
    /// no node in it is drawn apart over the picture for changing often (the guess for a small counter), and a
    /// list in it stays kept while it scrolls instead of being drawn live. Set it on a part whose small pieces
    /// change together, or on a short list that costs less drawn again into its layer than drawn every frame.
    /// A <see cref="Live"/> node is drawn live whatever this says.
    /// </summary>
    public bool KeepWhole { get => _keepWhole; set => Change(ref _keepWhole, value); }

    /// <summary>Whether this node lies in a subtree kept whole, its own or one of its parents'.</summary>
    internal bool InKeptWhole
    {
        get
        {
            for (var a = this; a is not null; a = a.Parent)
                if (a._keepWhole) return true;
            return false;
        }
    }

    /// <summary>
    /// When this node or anything under it last changed in a way that shows (a stamp of <see cref="MarkChanged"/>):
    /// a cached picture of the subtree made after it is still right.
    /// </summary>
    public long ChangedAt { get; private set; } = NextStamp();

    private static long _stamps;

    /// <summary>A stamp later than every stamp given so far.</summary>
    public static long NextStamp() => Interlocked.Increment(ref _stamps);

    /// <summary>
    /// Says that this node now draws differently. Every property that shows calls it; a node that draws
    /// from state of its own (a figure's clothes, a component's numbers) calls it when that state changes,
    /// or is <see cref="Live"/>. The mark climbs to the root and stops at a live node, which is drawn every
    /// frame anyway, and at a node the renderer draws on its own over the kept picture (<see cref="DrawnApart"/>).
    /// </summary>
    public void MarkChanged() => Mark(stopApart: true);

    /// <summary>
    /// The tree itself changed here (a child added, removed, moved, shown or hidden, made live): the mark climbs
    /// past nodes drawn on their own, since what they hold, and so how the picture is cut, is no longer what
    /// it was.
    /// </summary>
    private void MarkStructureChanged()
    {
        Mark(stopApart: false);
        StructureChangedAt = OwnChangedAt;
    }

    /// <summary>When a child of this node was last added, removed, moved in the order, shown, hidden or made live.</summary>
    internal long StructureChangedAt { get; private set; }

    private void Mark(bool stopApart)
    {
        long stamp = NextStamp();
        OwnChangedAt = stamp;
        for (var n = this; n is not null; n = n.Parent)
        {
            n.ChangedAt = stamp;
            if (n._live || (stopApart && n.DrawnApart)) return;
        }
    }

    /// <summary>When this node's own drawing last changed (a stamp of <see cref="MarkChanged"/>), not counting what is under it.</summary>
    internal long OwnChangedAt { get; private set; }

    /// <summary>
    /// Set by the retained renderer on a node that keeps changing while the screen around it does not: it is
    /// left out of the kept picture and drawn over it, alone, when it changes.
    /// </summary>
    internal bool DrawnApart { get; set; }
    /// <summary>The renderer's record of how often the node changed lately, to find the hot ones.</summary>
    internal int Heat;
    internal long LastChangedFrame = long.MinValue / 2, NotHotBefore;
    /// <summary>Where the renderer last drew this node into its kept pictures, so a change can be mended in place.</summary>
    internal KeptPlace Kept;

    /// <summary>Sets a field that shows and marks the node changed when the value differs.</summary>
    protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkChanged();
    }

    public bool IsDestroyed { get; internal set; }
    /// <summary>Set by a list for a row scrolled wholly out of its view: laid out and kept, but not drawn.</summary>
    public bool Culled
    {
        get => _culled;
        internal set
        {
            if (_culled == value) return;
            _culled = value;
            MarkChanged();
            MarkSightChanged();
        }
    }

    /// <summary>
    /// This node came into sight or left it. A live node's own changes stop at it, but whether it is drawn at all
    /// decides how the picture around it is cut, so its parent is marked too (as showing or hiding it does).
    /// </summary>
    private void MarkSightChanged()
    {
        if (_live || DrawnApart) Parent?.MarkStructureChanged();
    }
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public Scene? Scene
    {
        get
        {
            var n = this;
            while (n.Parent is not null) n = n.Parent;
            return n.OwnerScene;
        }
    }

    public GameHost? Host => Scene?.Host;
    internal bool IsLive => Scene is { IsLive: true } && !IsDestroyed;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
                if (!n._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the node; components below are activated or deactivated at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        _activeSelf = active;
        (Parent ?? this).MarkStructureChanged();
        if (parentActive && IsLive) Host!.Lifecycle.RefreshTree(this);
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    public Node GetChild(int index) => _children[index];

    /// <summary>The first direct child with this name, or a descendant by a "a/b/c" path.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in node._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first node with this name anywhere below (depth first).</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name && !c.IsDestroyed) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public T Add<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    public void SetParent(Node? parent, int index = -1)
    {
        if (parent == Parent && index < 0) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A node cannot be its own ancestor.");
        bool wasLiveActive = IsLive && ActiveInHierarchy;
        Parent?.MarkStructureChanged();
        Parent?._children.Remove(this);
        Parent = parent;
        parent?.MarkStructureChanged();
        if (parent is not null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        bool nowLiveActive = IsLive && ActiveInHierarchy;
        if (wasLiveActive != nowLiveActive)
        {
            var host = Host ?? parent?.Host;
            host?.Lifecycle.RefreshTree(this);
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var p = Parent;
        p._children.Remove(this);
        p._children.Insert(Math.Clamp(index, 0, p._children.Count), this);
        p.MarkStructureChanged();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.node = this;
        _components.Add(component);
        if (IsLive && ActiveInHierarchy) Host!.Lifecycle.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this node and below, in tree order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>This node and every node below, depth first (the order of drawing).</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        // One stack for the whole walk: iterators nested per level would make an object per node and level,
        // which a walk of the hub's few thousand nodes on every profile refresh turned into hundreds of kilobytes.
        var next = new Stack<Node>();
        next.Push(this);
        while (next.Count > 0)
        {
            var n = next.Pop();
            yield return n;
            for (int i = n._children.Count - 1; i >= 0; i--) next.Push(n._children[i]);
        }
    }

    /// <summary>Transform from this node's local space to its parent's.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateTranslation(-Pivot * Size) *
        Matrix3x2.CreateScale(Scale) *
        Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(Position);

    /// <summary>Transform from this node's local space to the scene canvas.</summary>
    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public RectF LocalRect => new(0, 0, Size.X, Size.Y);

    /// <summary>The node's rectangle in canvas units (bounding box when rotated).</summary>
    public RectF CanvasRect => LocalRect.Transform(WorldMatrix);

    /// <summary>Whether a canvas point falls inside this node's own rectangle.</summary>
    public bool HitTest(Vector2 canvasPoint) => HitTest(canvasPoint, WorldMatrix);

    /// <summary>The same test with the node's <see cref="WorldMatrix"/> already known (a walk down the tree carries it).</summary>
    internal bool HitTest(Vector2 canvasPoint, Matrix3x2 world)
    {
        if (!Matrix3x2.Invert(world, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>This node's <see cref="WorldMatrix"/> from its parent's.</summary>
    internal Matrix3x2 WorldMatrixUnder(Matrix3x2? parentWorld) => parentWorld is { } p ? LocalMatrix * p : LocalMatrix;

    /// <summary>Draws this node alone, in its local space; children are drawn by the renderer after it.</summary>
    public virtual void Draw(IPainter painter) { }

    /// <summary>Draws over this node's children (scroll bars, focus marks).</summary>
    public virtual void DrawOver(IPainter painter) { }

    /// <summary>Called once a frame before drawing, for nodes that lay out their children.</summary>
    public virtual void Layout(GameHost host) { }

    /// <summary>A deep copy of a template at a position and rotation under a parent.</summary>
    public static T Instantiate<T>(T template, Node? parent, Vector2 position, float rotation = 0f) where T : Node
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = (T)template.CloneTree(map);
        foreach (var (_, clone) in map)
            if (clone is Component comp) RemapReferences(comp, map);
            else if (clone is Node n) n.RemapOwnReferences(map);
        copy.Position = position;
        copy.Rotation = rotation;
        copy.SetParent(parent);
        return copy;
    }

    /// <summary>A deep copy that keeps the template's own position and rotation.</summary>
    public static T Instantiate<T>(T template, Node? parent) where T : Node =>
        Instantiate(template, parent, template.Position, template.Rotation);

    /// <summary>Marks the node for removal; it leaves the tree at the end of the frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node is null || node.IsDestroyed) return;
        var host = node.Host;
        if (host is null) node.DetachAndMarkDestroyed();
        else host.Lifecycle.QueueDestroy(node);
    }

    internal void DetachAndMarkDestroyed()
    {
        SetParent(null);
        MarkTreeDestroyed();
    }

    /// <summary>Flags this node and every node below as destroyed.</summary>
    internal void MarkTreeDestroyed()
    {
        IsDestroyed = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkTreeDestroyed();
    }

    /// <summary>Copies this node's own settings (not children or components); widgets extend it.</summary>
    protected virtual Node CloneSelf()
    {
        var copy = (Node)MemberwiseClone();
        copy.ResetCloneState();
        return copy;
    }

    /// <summary>Lets a node copy point its node-valued fields at the copies of the same subtree.</summary>
    protected virtual void RemapOwnReferences(IReadOnlyDictionary<object, object> map) { }

    private void ResetCloneState()
    {
        // MemberwiseClone shares the lists; give the copy its own. What the renderer knew of the original is not the copy's.
        ChangedAt = OwnChangedAt = NextStamp();
        DrawnApart = false;
        Heat = 0;
        LastChangedFrame = long.MinValue / 2;
        NotHotBefore = 0;
        Kept = default;
        _children = [];
        _components = [];
        Parent = null;
        OwnerScene = null;
        IsDestroyed = false;
    }

    private Node CloneTree(Dictionary<object, object> map)
    {
        var copy = CloneSelf();
        map[this] = copy;
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneFor(copy);
            copy._components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in _children)
        {
            if (child.IsDestroyed) continue;
            var cc = child.CloneTree(map);
            cc.Parent = copy;
            copy._children.Add(cc);
        }
        return copy;
    }

    /// <summary>The node and component fields of each component type; shared by every host in the process, so concurrent.</summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>Points a copied component's node and component fields at the copies inside the same subtree.</summary>
    private static void RemapReferences(Component comp, Dictionary<object, object> map)
    {
        var fields = ReferenceFields.GetOrAdd(comp.GetType(), static type =>
        {
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (typeof(Node).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
                        list.Add(f);
            return [.. list];
        });
        foreach (var f in fields)
        {
            var value = f.GetValue(comp);
            if (value is not null && map.TryGetValue(value, out var mapped)) f.SetValue(comp, mapped);
        }
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
