using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// A clipped list whose rows live under <see cref="Content"/>: stacked in order (or in a grid), scrolled by
/// the wheel and by dragging, with a thin scroll bar. Rows are usually copies of <see cref="RowTemplate"/>,
/// a node kept outside the tree.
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
    public float Spacing { get; set; } = Theme.RowGap;
    /// <summary>Rows per line; 1 is a plain list.</summary>
    public int Columns { get; set; } = 1;
    public float ScrollOffset { get; set; }
    public bool AlternateTint { get; set; } = true;
    public float ContentHeight { get; private set; }
    public float MaxScroll => MathF.Max(0, ContentHeight - Size.Y);

    public void ScrollBy(float delta) => ScrollOffset = Math.Clamp(ScrollOffset + delta, 0, MaxScroll);

    /// <summary>Destroys every row (they leave at the end of the frame).</summary>
    public void ClearRows()
    {
        foreach (var row in Content.Children) Destroy(row);
    }

    /// <summary>Adds a copy of the row template named by its index.</summary>
    public Node AddRow(int index)
    {
        var template = RowTemplate ?? throw new InvalidOperationException($"List '{Name}' has no row template.");
        var row = Instantiate(template, Content, Vector2.Zero);
        row.Name = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        row.SetActive(true);
        return row;
    }

    public override void Layout(GameHost host)
    {
        int columns = Math.Max(1, Columns);
        float x = 0, y = 0, lineHeight = 0;
        int col = 0;
        float colWidth = (Size.X - Theme.ScrollBarWidth - 4 - Spacing * (columns - 1)) / columns;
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
        int shown = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.ActiveSelf || row.IsDestroyed) continue;
            if (Columns <= 1 && (shown++ & 1) == 1 && !row.Culled)
                p.FillRoundedRect(new RectF(0, row.Position.Y - ScrollOffset, Size.X, row.Size.Y), 6, Color.White.WithAlpha(Theme.RowTint));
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

    protected override void RemapOwnReferences(IReadOnlyDictionary<object, object> map)
    {
        if (map.TryGetValue(Content, out var c)) Content = (Node)c;
    }
}
