using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// A clipped list whose rows live under <see cref="Content"/>: stacked in order (or in a grid), scrolled by
/// the wheel and by dragging, with a thin scroll bar. Rows are usually copies of <see cref="RowTemplate"/>,
/// a node kept outside the tree, each named by its index; <see cref="ShowRows"/> fills the list from a
/// count and reuses the rows it already has. A <see cref="Virtual"/> list keeps rows only for what is in view.
/// </summary>
public class ScrollList : Node
{
    public ScrollList(string name = "List") : base(name)
    {
        ClipChildren = true;
        Content = new Node("Content");
        Add(Content);
    }

    public Node Content { get; private set; }
    public Node? RowTemplate { get; set; }
    private float _spacing = Theme.RowGap;
    public float Spacing { get => _spacing; set => Change(ref _spacing, value); }

    private int _columns = 1;
    /// <summary>Rows per line; 1 is a plain list.</summary>
    public int Columns { get => _columns; set => Change(ref _columns, value); }
    private float _scrollOffset;
    public float ScrollOffset { get => _scrollOffset; set => Change(ref _scrollOffset, value); }
    private bool _alternateTint = true;
    public bool AlternateTint { get => _alternateTint; set => Change(ref _alternateTint, value); }

    public float ContentHeight { get; private set; }
    public float MaxScroll => MathF.Max(0, ContentHeight - Size.Y);

    public void ScrollBy(float delta) => ScrollOffset = Math.Clamp(ScrollOffset + delta, 0, MaxScroll);

    /// <summary>
    /// Rows exist only for the indexes in view (and one more): as the list scrolls, the rows that leave the view
    /// are named by and filled for the indexes that come into it, so a list of thousands costs what a screenful
    /// does. Every row has the template's height, in one column; <see cref="ShowRows"/> keeps the count and the
    /// fill for the scrolling to come, so the fill must not build what it writes (a row's texts are made once,
    /// when the list is shown, and only handed over as it scrolls).
    /// </summary>
    public bool Virtual { get; set; }

    /// <summary>How many rows the list shows: for a <see cref="Virtual"/> list, more than it holds.</summary>
    public int RowCount => Virtual ? _count : Content.Children.Count(static r => r.ActiveSelf && !r.IsDestroyed);

    /// <summary>The width a row of a one-column list gets: the list less its scroll bar.</summary>
    public float RowWidth => RowWidthIn(Size.X);

    /// <summary>The row width of a list of the given width, for a template made before its list.</summary>
    public static float RowWidthIn(float listWidth) => listWidth - Theme.ScrollBarWidth - 4;

    /// <summary>
    /// Shows one row per index from 0 to <paramref name="count"/> - 1, each named by its index. The rows the
    /// list has are reused in order; missing ones are copied from the template and passed once to
    /// <paramref name="created"/> (to bind their buttons: a handler reads the index back with
    /// <see cref="IndexOf"/>); rows past the count are removed. <paramref name="fill"/> then writes each row.
    /// </summary>
    public void ShowRows(int count, Action<Node, int> fill, Action<Node>? created = null)
    {
        if (Virtual)
        {
            (_count, _fill, _created, _first) = (count, fill, created, -1);
            // Every row name the scrolling will need, made now rather than while it scrolls.
            if (count > 0) IndexName(count - 1);
            Realize();
            return;
        }
        int index = 0;
        foreach (var row in Content.Children.ToArray())
        {
            if (row.IsDestroyed || _leaving.Contains(row)) continue;
            if (index < count)
            {
                row.Name = IndexName(index);
                row.SetActive(true);
                fill(row, index++);
            }
            else
            {
                // Gone at the end of the frame; until then it is neither shown nor reused.
                row.SetActive(false);
                _leaving.Add(row);
                Destroy(row);
            }
        }
        for (; index < count; index++)
        {
            var row = AddRow(index);
            created?.Invoke(row);
            fill(row, index);
        }
    }

    /// <summary>The index of the row that holds the node (read back from the row's name), or -1.</summary>
    public static int IndexOf(Node nodeInRow)
    {
        for (var n = nodeInRow; n.Parent is { } parent; n = parent)
            if (parent.Parent is ScrollList list && parent == list.Content)
                return int.TryParse(n.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : -1;
        return -1;
    }

    /// <summary>Rows removed by this list that still wait for the end of the frame.</summary>
    private HashSet<Node> _leaving = [];

    // A virtual list's rows to come: how many, how each is written and bound, the index of its first row held.
    private int _count;
    private Action<Node, int>? _fill;
    private Action<Node>? _created;
    private int _first = -1;
    /// <summary>Row names by index, made once each, so scrolling a virtual list builds no text.</summary>
    private List<string> _names = [];

    private string IndexName(int index)
    {
        while (_names.Count <= index) _names.Add(_names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return _names[index];
    }

    private float Stride => (RowTemplate?.Size.Y ?? Theme.RowHeight) + Spacing;

    /// <summary>How many rows a virtual list holds (a screenful and one more) and the index of the first.</summary>
    private (int First, int Wanted) InView()
    {
        float stride = Stride;
        int wanted = Math.Min(_count, (int)MathF.Ceiling(Size.Y / stride) + 1);
        return (Math.Clamp((int)(ScrollOffset / stride), 0, Math.Max(0, _count - wanted)), wanted);
    }

    /// <summary>
    /// Holds a row for each index in view, from the scroll offset. When the first index changes (or the list was
    /// shown anew) every row is renamed and filled for its new index; rows the view no longer needs leave.
    /// </summary>
    private void Realize()
    {
        var (first, wanted) = InView();
        bool refill = first != _first;
        int held = 0;
        var rows = Content.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.IsDestroyed || _leaving.Contains(row)) continue;
            if (held < wanted)
            {
                int index = first + held++;
                if (!refill) continue;
                row.Name = IndexName(index);
                row.SetActive(true);
                _fill!(row, index);
            }
            else
            {
                row.SetActive(false);
                _leaving.Add(row);
                Destroy(row);
            }
        }
        for (; held < wanted; held++)
        {
            var row = AddRow(first + held);
            _created?.Invoke(row);
            _fill!(row, first + held);
        }
        _first = first;
    }

    /// <summary>Destroys every row (they leave at the end of the frame).</summary>
    public void ClearRows()
    {
        _count = 0;
        foreach (var row in Content.Children)
        {
            _leaving.Add(row);
            Destroy(row);
        }
    }

    /// <summary>Adds a copy of the row template named by its index.</summary>
    public Node AddRow(int index)
    {
        var template = RowTemplate ?? throw new InvalidOperationException($"List '{Name}' has no row template.");
        var row = Instantiate(template, Content, Vector2.Zero);
        row.Name = IndexName(index);
        row.SetActive(true);
        return row;
    }

    public override void Layout(GameHost host)
    {
        if (_leaving.Count > 0) _leaving.RemoveWhere(static row => row.IsDestroyed);
        if (Virtual) LayoutVirtual();
        else LayoutRows();
        FollowScrolling(host.FrameCount);
    }

    /// <summary>A list that scrolled is drawn live again until it has stood still this many frames.</summary>
    private const int SettleFrames = 30;
    private float _laidOutOffset;
    private long _scrolledAtFrame;
    private bool _liveWhileScrolling;

    /// <summary>
    /// While it scrolls, the list is drawn live: every frame moves all of its rows, its row tint and its scroll bar,
    /// which kept in a picture would have that picture drawn again every frame. Once it stands still it is kept
    /// again. A list that its screen made live stays live; one it keeps whole (<see cref="Node.KeepWhole"/>) stays kept.
    /// </summary>
    private void FollowScrolling(long frame)
    {
        if (ScrollOffset != _laidOutOffset)
        {
            _laidOutOffset = ScrollOffset;
            _scrolledAtFrame = frame;
            if (Live || InKeptWhole) return;
            _liveWhileScrolling = true;
            Live = true;
        }
        else if (_liveWhileScrolling && frame - _scrolledAtFrame >= SettleFrames)
        {
            _liveWhileScrolling = false;
            Live = false;
        }
    }

    private void LayoutRows()
    {
        int columns = Math.Max(1, Columns);
        float x = 0, y = 0, lineHeight = 0;
        int col = 0;
        float colWidth = (RowWidth - Spacing * (columns - 1)) / columns;
        var rows = Content.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.ActiveSelf || row.IsDestroyed) continue;
            if (columns > 1) row.Size = row.Size with { X = colWidth };
            row.Position = new Vector2(x, y) + row.Pivot * row.Size;
            lineHeight = MathF.Max(lineHeight, row.Size.Y);
            if (++col >= columns)
            {
                col = 0;
                x = 0;
                y += lineHeight + Spacing;
                lineHeight = 0;
            }
            else x += colWidth + Spacing;
        }
        ContentHeight = col == 0 ? MathF.Max(0, y - Spacing) : y + lineHeight;
        ScrollOffset = Math.Clamp(ScrollOffset, 0, MaxScroll);
        Content.Size = new Vector2(Size.X, ContentHeight);
        Content.Position = new Vector2(0, -ScrollOffset);
        CullRows(rows);
    }

    private void LayoutVirtual()
    {
        float stride = Stride;
        ContentHeight = _count == 0 ? 0 : _count * stride - Spacing;
        ScrollOffset = Math.Clamp(ScrollOffset, 0, MaxScroll);
        if (_fill is not null && InView().First != _first) Realize();
        var rows = Content.Children;
        for (int i = 0, k = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.ActiveSelf || row.IsDestroyed) continue;
            row.Position = new Vector2(0, (_first + k++) * stride) + row.Pivot * row.Size;
        }
        Content.Size = new Vector2(Size.X, ContentHeight);
        Content.Position = new Vector2(0, -ScrollOffset);
        CullRows(rows);
    }

    /// <summary>
    /// Marks the rows that lie wholly above or below the view, so a long list draws only what shows. A turned
    /// row is always drawn.
    /// </summary>
    private void CullRows(IReadOnlyList<Node> rows)
    {
        float top = ScrollOffset, bottom = ScrollOffset + Size.Y;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            float height = row.Size.Y * row.Scale.Y;
            float rowTop = row.Position.Y - row.Pivot.Y * height;
            row.Culled = row.Rotation == 0 && (rowTop + height <= top || rowTop >= bottom);
        }
    }

    public override void Draw(IPainter p)
    {
        if (!AlternateTint) return;
        var rows = Content.Children;
        // Every other row by its index: a virtual list holds rows from its first index in view on.
        int shown = Virtual ? Math.Max(0, _first) : 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.ActiveSelf || row.IsDestroyed) continue;
            if (Columns <= 1 && (shown++ & 1) == 1 && !row.Culled)
            {
                // A row scrolled partly out of view has its tint cut at the list's edge, as the row itself is.
                var band = new RectF(0, row.Position.Y - ScrollOffset, Size.X, row.Size.Y).Intersect(LocalRect);
                if (!band.IsEmpty) p.FillRoundedRect(band, 6, Color.White.WithAlpha(Theme.RowTint));
            }
        }
    }

    public override void DrawOver(IPainter p)
    {
        if (MaxScroll <= 0) return;
        float trackH = Size.Y;
        float thumbH = MathF.Max(24, trackH * Size.Y / ContentHeight);
        float thumbY = (trackH - thumbH) * (ScrollOffset / MaxScroll);
        p.FillRoundedRect(new RectF(Size.X - Theme.ScrollBarWidth, thumbY, Theme.ScrollBarWidth, thumbH), Theme.ScrollBarWidth / 2, Theme.TextSecondary.WithAlpha(0.6f));
    }

    protected override Node CloneSelf()
    {
        var copy = (ScrollList)base.CloneSelf();
        copy._leaving = [];
        copy._names = [];
        if (_liveWhileScrolling) copy.Live = copy._liveWhileScrolling = false;
        (copy._count, copy._fill, copy._created, copy._first) = (0, null, null, -1);
        return copy;
    }

    protected override void RemapOwnReferences(IReadOnlyDictionary<object, object> map)
    {
        if (map.TryGetValue(Content, out var c)) Content = (Node)c;
    }
}
