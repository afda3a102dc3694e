using System.Numerics;

namespace GildeArena.Platform;

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>Text in a rectangle: one line, or wrapped at word boundaries when <see cref="Wrap"/> is set.</summary>
public class Label : Node
{
    private string _text;
    private List<string> _lines = [];
    private string? _wrappedFor;
    private float _wrappedWidth = -1, _wrappedSize = -1;

    public Label(string name = "Label", string text = "") : base(name) => _text = text;

    /// <summary>The text shown; null reads as empty.</summary>
    public string? Text
    {
        get => _text;
        set => Change(ref _text, value ?? "");
    }

    private Color _color = Theme.Text;
    public Color Color { get => _color; set => Change(ref _color, value); }
    private float _fontSize = Theme.BodySize;
    public float FontSize { get => _fontSize; set => Change(ref _fontSize, value); }
    private TextAlign _align = TextAlign.Left;
    public TextAlign Align { get => _align; set => Change(ref _align, value); }
    private VerticalAlign _vAlign = VerticalAlign.Middle;
    public VerticalAlign VAlign { get => _vAlign; set => Change(ref _vAlign, value); }
    private bool _wrap;
    public bool Wrap { get => _wrap; set => Change(ref _wrap, value); }

    public override void Draw(IPainter p)
    {
        if (_text.Length == 0) return;
        if (!Wrap)
        {
            var size = p.MeasureText(_text, FontSize);
            p.DrawText(_text, Place(size.X, size.Y, 0, 1), FontSize, Color);
            return;
        }
        if (!ReferenceEquals(_wrappedFor, _text) || _wrappedWidth != Size.X || _wrappedSize != FontSize)
            Rewrap(p);
        float lineH = FontSize * Theme.LineHeight;
        for (int i = 0; i < _lines.Count; i++)
        {
            var w = p.MeasureText(_lines[i], FontSize).X;
            p.DrawText(_lines[i], Place(w, lineH, i, _lines.Count), FontSize, Color);
        }
    }

    private Vector2 Place(float width, float lineHeight, int line, int lines)
    {
        float x = Align switch
        {
            TextAlign.Center => (Size.X - width) / 2,
            TextAlign.Right => Size.X - width,
            _ => 0,
        };
        float block = lineHeight * lines;
        float top = VAlign switch
        {
            VerticalAlign.Middle => (Size.Y - block) / 2,
            VerticalAlign.Bottom => Size.Y - block,
            _ => 0,
        };
        return new Vector2(x, top + line * lineHeight);
    }

    private void Rewrap(IPainter p)
    {
        _wrappedFor = _text;
        _wrappedWidth = Size.X;
        _wrappedSize = FontSize;
        _lines.Clear();
        foreach (var paragraph in _text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (p.MeasureText(candidate, FontSize).X <= Size.X) line = candidate;
                else
                {
                    if (line.Length > 0) _lines.Add(line);
                    line = BreakLongWord(p, word);
                }
            }
            _lines.Add(line);
        }
    }

    /// <summary>
    /// A word wider than the label (a web address) is cut where it fills a line; its lines but the last are
    /// added, the last is given back to go on with.
    /// </summary>
    private string BreakLongWord(IPainter p, string word)
    {
        int start = 0;
        while (p.MeasureText(word[start..], FontSize).X > Size.X)
        {
            int end = start + 1;
            while (end < word.Length && p.MeasureText(word[start..(end + 1)], FontSize).X <= Size.X) end++;
            if (end < word.Length && char.IsLowSurrogate(word[end])) end++;
            _lines.Add(word[start..end]);
            start = end;
        }
        return word[start..];
    }

    protected override Node CloneSelf()
    {
        var copy = (Label)base.CloneSelf();
        copy._wrappedFor = null;
        copy._lines = [];
        return copy;
    }
}
