namespace GildeArena.Platform;

/// <summary>
/// Places the children of a node one after another, down a column or along a row, with a gap between them,
/// so a layout says what comes next and how big it is instead of working out coordinates. Each slot takes the
/// whole width of a column (or height of a row) unless a smaller one is asked for, and starts at its left
/// (or top) edge, or is centred across when <see cref="CentreAcross"/> is set. Slots can also be taken from the far end (the bottom of a column, the right of a row).
/// </summary>
public sealed class LayoutCursor
{
    private RectF _free;
    private bool _startTaken;

    public LayoutCursor(Node parent, RectF area, bool horizontal, float gap)
    {
        Parent = parent;
        _free = area;
        Horizontal = horizontal;
        Gap = gap;
    }

    /// <summary>A cursor that goes down the area.</summary>
    public static LayoutCursor Column(Node parent, RectF area, float gap = Theme.Unit) => new(parent, area, false, gap);

    /// <summary>A cursor that goes right along the area.</summary>
    public static LayoutCursor Row(Node parent, RectF area, float gap = Theme.Unit) => new(parent, area, true, gap);

    /// <summary>The node the placed children go into; slots are in its local space.</summary>
    public Node Parent { get; }
    public bool Horizontal { get; }
    /// <summary>Space left between two slots.</summary>
    public float Gap { get; set; }
    /// <summary>Slots smaller than the extent across are centred in it instead of starting at its edge.</summary>
    public bool CentreAcross { get; set; }
    /// <summary>What is not taken yet.</summary>
    public RectF Free => _free;
    /// <summary>The extent across the cursor: a column's width, a row's height.</summary>
    public float Across => Horizontal ? _free.Height : _free.Width;

    /// <summary>
    /// The next slot: <paramref name="length"/> along the cursor (a column's height, a row's width) and
    /// <paramref name="across"/> across it, the whole extent when not given.
    /// </summary>
    public RectF Take(float length, float? across = null)
    {
        float gap = _startTaken ? Gap : 0;
        _startTaken = true;
        float cross = MathF.Min(across ?? Across, Across);
        float offset = CentreAcross ? (Across - cross) / 2 : 0;
        RectF slot;
        if (Horizontal)
        {
            slot = new RectF(_free.X + gap, _free.Y + offset, length, cross);
            _free = new RectF(slot.Right, _free.Y, MathF.Max(0, _free.Right - slot.Right), _free.Height);
        }
        else
        {
            slot = new RectF(_free.X + offset, _free.Y + gap, cross, length);
            _free = new RectF(_free.X, slot.Bottom, _free.Width, MathF.Max(0, _free.Bottom - slot.Bottom));
        }
        return slot;
    }

    /// <summary>
    /// The next slot from the far end: the bottom of a column, the right of a row. The gap before it is kept
    /// free, so what is taken from the start later stops short of it.
    /// </summary>
    public RectF TakeEnd(float length, float? across = null)
    {
        float cross = MathF.Min(across ?? Across, Across);
        float offset = CentreAcross ? (Across - cross) / 2 : 0;
        RectF slot;
        if (Horizontal)
        {
            slot = new RectF(_free.Right - length, _free.Y + offset, length, cross);
            _free = _free with { Width = MathF.Max(0, slot.X - Gap - _free.X) };
        }
        else
        {
            slot = new RectF(_free.X + offset, _free.Bottom - length, cross, length);
            _free = _free with { Height = MathF.Max(0, slot.Y - Gap - _free.Y) };
        }
        return slot;
    }

    /// <summary>The length of each of <paramref name="count"/> equal slots that fill what is left, with the gaps between.</summary>
    public float Share(int count)
    {
        float left = Horizontal ? _free.Width : _free.Height;
        int gaps = count - 1 + (_startTaken ? 1 : 0);
        return MathF.Max(0, (left - gaps * Gap) / count);
    }

    /// <summary>
    /// The length left along the cursor once the gap before the next slot is kept: what a slot may take to end
    /// at the area's far edge (<see cref="Free"/> still holds that gap).
    /// </summary>
    public float Rest => MathF.Max(0, (Horizontal ? _free.Width : _free.Height) - (_startTaken ? Gap : 0));

    /// <summary>All that is left along the cursor (after the gap), for a list that fills the rest of a panel.</summary>
    public RectF TakeRest(float? across = null) => Take(Rest, across);

    /// <summary>Leaves extra space before the next slot.</summary>
    public LayoutCursor Skip(float length)
    {
        _free = Horizontal
            ? new RectF(_free.X + length, _free.Y, MathF.Max(0, _free.Width - length), _free.Height)
            : new RectF(_free.X, _free.Y + length, _free.Width, MathF.Max(0, _free.Height - length));
        return this;
    }

    /// <summary>
    /// The next slot as a cursor of the other direction: a row across a column (<paramref name="length"/>
    /// high) or a column in a row (<paramref name="length"/> wide).
    /// </summary>
    public LayoutCursor Strip(float length, float gap = Theme.Unit, float? across = null) =>
        new(Parent, Take(length, across), !Horizontal, gap);

    /// <summary>Moves and sizes the node to the slot and adds it to <see cref="Parent"/>.</summary>
    public T Put<T>(T node, RectF slot) where T : Node
    {
        node.Position = slot.Min;
        node.Size = slot.Size;
        return Parent.Add(node);
    }

    /// <summary>Adds the node in the next slot.</summary>
    public T Add<T>(T node, float length, float? across = null) where T : Node => Put(node, Take(length, across));

    /// <summary>
    /// The next slot from a width and a height: in a column the height is the length and the width the extent
    /// across (all of it when not given); in a row the other way round.
    /// </summary>
    public RectF Slot(float? width, float? height) => Horizontal
        ? Take(width ?? throw new ArgumentException("A slot of a row needs a width."), height)
        : Take(height ?? throw new ArgumentException("A slot of a column needs a height."), width);
}
