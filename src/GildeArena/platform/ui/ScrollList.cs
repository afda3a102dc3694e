using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// A clipped list whose rows live under <see cref="Content"/>: stacked in order (or in a grid), scrolled by
/// the wheel and by dragging anywhere over it, with a thin scroll bar. Rows are usually copies of
/// <see cref="RowTemplate"/>, a node kept outside the tree, each named by its index; <see cref="ShowRows"/>
/// fills the list from a count and reuses the rows it already has. A <see cref="Virtual"/> list keeps rows only
/// for what is in view. By the keyboard, Up, Down, Page Up, Page Down, Home and End move the focus from a row's
/// control to the same control of another row, and the list scrolls to show the row that gets it; a list whose
/// rows hold no control takes the focus itself (by Tab) and scrolls by those keys.
/// </summary>
public class ScrollList : Widget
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

    // The list itself only takes the keyboard when there is something to scroll and no row control to take it.
    public override bool Focusable => MaxScroll > 0 && FirstControl(Content) is null;
    // Hovering and pressing change nothing of how a list draws; a press on it (to drag) leaves the focus alone.
    protected internal override bool DrawsPointerState => false;
    protected internal override bool TakesFocusOnPress => false;

    /// <summary>The innermost list that holds the node (or is it); null when it lies in none.</summary>
    public static ScrollList? Holding(Node? node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n is ScrollList list) return list;
        return null;
    }

    /// <summary>The index of a row to show whole at the next layout; -1 when none.</summary>
    private int _revealIndex = -1;

    /// <summary>Scrolls, at the next layout, just far enough to show whole the row that holds the node.</summary>
    public void Reveal(Node inRow)
    {
        int index = IndexOf(inRow);
        if (index >= 0) _revealIndex = index;
    }

    /// <summary>Moves the offset just far enough for the span from top to bottom (content units) to be in view.</summary>
    private void ScrollToShow(float top, float bottom)
    {
        if (bottom > ScrollOffset + Size.Y) ScrollOffset = bottom - Size.Y;
        if (top < ScrollOffset) ScrollOffset = top;
    }

    /// <summary>
    /// A navigation key while <paramref name="focused"/> (this list, or a control in one of its rows) has the focus:
    /// true when the key was the list's.
    /// </summary>
    internal bool Navigate(Key key, Widget focused)
    {
        float stride = Stride;
        if (focused == this)
        {
            float page = MathF.Max(stride, Size.Y - stride);
            float? to = key switch
            {
                Key.Up => ScrollOffset - stride,
                Key.Down => ScrollOffset + stride,
                Key.PageUp => ScrollOffset - page,
                Key.PageDown => ScrollOffset + page,
                Key.Home => 0,
                Key.End => MaxScroll,
                _ => null,
            };
            if (to is not { } offset) return false;
            ScrollOffset = Math.Clamp(offset, 0, MaxScroll);
            return true;
        }
        int from = IndexOf(focused), count = RowCount, rowsInView = Math.Max(1, (int)(Size.Y / stride));
        if (from < 0 || count == 0) return false;
        int target = key switch
        {
            Key.Up => from - 1,
            Key.Down => from + 1,
            Key.PageUp => from - rowsInView,
            Key.PageDown => from + rowsInView,
            Key.Home => 0,
            Key.End => count - 1,
            _ => int.MinValue,
        };
        if (target == int.MinValue) return false;
        target = Math.Clamp(target, 0, count - 1);
        // The nearest row from the target back towards the focused one that has a control to take the focus.
        int back = target > from ? -1 : 1;
        for (int i = target; i != from; i += back)
        {
            if (ControlIn(RowAt(i), focused.Name) is not { } control) continue;
            Host?.Ui.Focus(control);
            _revealIndex = i;
            break;
        }
        return true;
    }

    /// <summary>The row shown for an index (for a virtual list, scrolled into being); null when there is none.</summary>
    private Node? RowAt(int index)
    {
        if (Virtual && _fill is not null)
        {
            var (first, wanted) = InView();
            if (index < first || index >= first + wanted)
            {
                ScrollToShow(index * Stride, index * Stride + (RowTemplate?.Size.Y ?? Theme.RowHeight));
                ScrollOffset = Math.Clamp(ScrollOffset, 0, MaxScroll);
                Realize();
            }
        }
        var name = IndexName(index);
        foreach (var row in Content.Children)
            if (row.ActiveSelf && !row.IsDestroyed && !_leaving.Contains(row) && row.Name == name) return row;
        return null;
    }

    /// <summary>The control of the row named as the one that had the focus, or else the row's first.</summary>
    private static Widget? ControlIn(Node? row, string name)
    {
        if (row is null) return null;
        return row.FindDeep(name) is Widget { Focusable: true, Interactable: true, ActiveInHierarchy: true } same ? same : FirstControl(row);
    }

    /// <summary>The first widget under the node that can take the focus now, in drawing order.</summary>
    private static Widget? FirstControl(Node node)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (c is Widget { Focusable: true, Interactable: true } w) return w;
            if (FirstControl(c) is { } inside) return inside;
        }
        return null;
    }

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
        // The rows are about to stand for other indexes: the focus follows its index, not the row.
        var ui = Host?.Ui;
        int focusedIndex = -1;
        string focusedName = "";
        if (refill && ui?.Focused is { } focused && focused != this && Holding(focused) == this)
            (focusedIndex, focusedName) = (IndexOf(focused), focused.Name);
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
        if (focusedIndex >= 0)
            ui!.Focus(focusedIndex >= first && focusedIndex < first + wanted ? ControlIn(RowAt(focusedIndex), focusedName) : null);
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
        if (_revealIndex >= 0 && RowAt(_revealIndex) is { } shown)
        {
            float height = shown.Size.Y * shown.Scale.Y, top = shown.Position.Y - shown.Pivot.Y * height;
            ScrollToShow(top, top + height);
        }
        _revealIndex = -1;
        ScrollOffset = Math.Clamp(ScrollOffset, 0, MaxScroll);
        Content.Size = new Vector2(Size.X, ContentHeight);
        Content.Position = new Vector2(0, -ScrollOffset);
        CullRows(rows);
    }

    private void LayoutVirtual()
    {
        float stride = Stride;
        ContentHeight = _count == 0 ? 0 : _count * stride - Spacing;
        if (_revealIndex >= 0 && _revealIndex < _count) ScrollToShow(_revealIndex * stride, _revealIndex * stride + stride - Spacing);
        _revealIndex = -1;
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
        if (IsFocused) p.StrokeRoundedRect(LocalRect.Inset(1), Theme.PanelRadius, 2f, Theme.Accent);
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
        (copy._count, copy._fill, copy._created, copy._first, copy._revealIndex) = (0, null, null, -1, -1);
        return copy;
    }

    protected override void RemapOwnReferences(IReadOnlyDictionary<object, object> map)
    {
        if (map.TryGetValue(Content, out var c)) Content = (Node)c;
    }
}
