using System.Numerics;

namespace GildeArena.Platform;

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Text in a rectangle: one line, or wrapped at word boundaries when <see cref="Wrap"/> is set. Text that does
/// not fit is drawn a little smaller, and what still does not fit ends in "…": a line wider than the rectangle
/// (a name of the longest kind beside a figure) never runs into what lies beside it, and wrapped text that needs
/// more lines than the rectangle holds never spills over what lies above or below.
/// </summary>
public class Label : Node
{
    /// <summary>Text too long for its rectangle shrinks down to this share of its size before it is cut.</summary>
    private const float SmallestFit = 0.75f;
    private const string Ellipsis = "…";
    /// <summary>The text as a string; null while it is only in <see cref="_chars"/>, until someone asks for it.</summary>
    private string? _text;
    /// <summary>Text written with <see cref="ShowText"/>: a countdown shows a new second without making a string.</summary>
    private char[] _chars = [];
    private int _length;
    private List<string> _lines = [];
    private string? _wrappedFor;
    private Vector2 _wrappedBox = new(-1, -1);
    private float _wrappedSize = -1, _drawnSize, _wrappedScale = -1;
    /// <summary>The line last fitted into the width, for the text, width and size it was fitted for.</summary>
    private string? _fitted, _fittedFor;
    private float _fittedWidth = -1, _fittedFontSize = -1, _fittedScale = -1, _fittedSize;

    public Label(string name = "Label", string text = "") : base(name) => _text = text ?? "";

    /// <summary>The text shown; null reads as empty.</summary>
    public string? Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (Shown.SequenceEqual(value))
            {
                _text ??= value;
                return;
            }
            _text = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// Shows the characters, copied into a buffer the label keeps, when they differ from what it shows: a
    /// text put together each frame (a countdown) then costs no string until <see cref="Text"/> is read.
    /// </summary>
    public void ShowText(ReadOnlySpan<char> text)
    {
        if (Shown.SequenceEqual(text)) return;
        // Room for a line of text from the start: a countdown or a figure gaining a digit must not grow it.
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, Math.Max(32, _chars.Length * 2))];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
        MarkChanged();
    }

    /// <summary>The characters shown, read without making a string of them.</summary>
    public ReadOnlySpan<char> Shown => _text is not null ? _text : _chars.AsSpan(0, _length);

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
    private bool _joinLines;
    /// <summary>
    /// Wrapped text whose line breaks are drawn as one space: a text made for a tall label ("Starts in: \n " and a
    /// countdown) shown on a tile with room for one line keeps its figure instead of losing it below the cut.
    /// </summary>
    public bool JoinLines { get => _joinLines; set => Change(ref _joinLines, value); }

    public override void Draw(IPainter p)
    {
        var shown = Shown;
        if (shown.IsEmpty) return;
        if (!Wrap)
        {
            // The player's text size where there is room for it, else the theme's; then smaller, then cut.
            float start = p.FitTextSize(shown, FontSize, Size.X, Size.Y);
            var size = p.MeasureText(shown, start);
            // A label given no width of its own lets its line run on.
            if (Size.X <= 0 || size.X <= Size.X + 0.5f)
            {
                p.DrawText(shown, Place(size.X, size.Y, 0, 1), start, Color);
                return;
            }
            if (!ReferenceEquals(_fittedFor, Text) || _fittedWidth != Size.X || _fittedFontSize != FontSize || _fittedScale != p.TextScale) Fit(p, start);
            var fitted = p.MeasureText(_fitted, _fittedSize);
            p.DrawText(_fitted, Place(fitted.X, fitted.Y, 0, 1), _fittedSize, Color);
            return;
        }
        if (!ReferenceEquals(_wrappedFor, Text) || _wrappedBox != Size || _wrappedSize != FontSize || _wrappedScale != p.TextScale)
            Rewrap(p);
        float lineH = _drawnSize * Theme.LineHeight;
        for (int i = 0; i < _lines.Count; i++)
        {
            var w = p.MeasureText(_lines[i], _drawnSize).X;
            p.DrawText(_lines[i], Place(w, lineH, i, _lines.Count), _drawnSize, Color);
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

    /// <summary>A line too wide for the label: drawn smaller, down to the smallest size, and then cut with "…".</summary>
    private void Fit(IPainter p, float start)
    {
        var text = _fittedFor = Text!;
        _fittedWidth = Size.X;
        _fittedFontSize = FontSize;
        _fittedScale = p.TextScale;
        for (float size = start; ; size = MathF.Max(size - 1, start * SmallestFit))
        {
            _fittedSize = size;
            if (p.MeasureText(text, size).X <= Size.X + 0.5f)
            {
                _fitted = text;
                return;
            }
            if (size <= start * SmallestFit) break;
        }
        _fitted = CutToFit(p, text, _fittedSize);
    }

    /// <summary>As much of the text as fits the label's width with "…" after it, at the given size.</summary>
    private string CutToFit(IPainter p, string text, float size)
    {
        var kept = text;
        while (kept.Length > 0 && p.MeasureText(kept + Ellipsis, size).X > Size.X)
            kept = kept[..(char.IsLowSurrogate(kept[^1]) && kept.Length > 1 ? kept.Length - 2 : kept.Length - 1)];
        return kept.TrimEnd() + Ellipsis;
    }

    private void Rewrap(IPainter p)
    {
        _wrappedFor = Text;
        _wrappedBox = Size;
        _wrappedSize = FontSize;
        _wrappedScale = p.TextScale;
        // A label given no height of its own (less than a line) lets its lines run on, as it always did.
        int fit = (int)MathF.Floor(Size.Y / (FontSize * Theme.LineHeight) + 0.01f);
        for (float size = FontSize; ; size = MathF.Max(size - 1, FontSize * SmallestFit))
        {
            _drawnSize = size;
            WrapAt(p, size);
            if (fit < 1 || _lines.Count * size * Theme.LineHeight <= Size.Y + 0.5f) return;
            if (size <= FontSize * SmallestFit) break;
        }
        int keep = Math.Max(1, (int)MathF.Floor(Size.Y / (_drawnSize * Theme.LineHeight) + 0.01f));
        var last = _lines[keep - 1];
        _lines.RemoveRange(keep, _lines.Count - keep);
        _lines[keep - 1] = CutToFit(p, last, _drawnSize);
    }

    private void WrapAt(IPainter p, float size)
    {
        _lines.Clear();
        var text = JoinLines ? string.Join(' ', Text!.Split('\n').Select(line => line.Trim(' '))) : Text!;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (p.MeasureText(candidate, size).X <= Size.X) line = candidate;
                else
                {
                    if (line.Length > 0) _lines.Add(line);
                    line = BreakLongWord(p, word, size);
                }
            }
            _lines.Add(line);
        }
    }

    /// <summary>
    /// A word wider than the label (a web address) is cut where it fills a line; its lines but the last are
    /// added, the last is given back to go on with.
    /// </summary>
    private string BreakLongWord(IPainter p, string word, float size)
    {
        int start = 0;
        while (p.MeasureText(word.AsSpan(start), size).X > Size.X)
        {
            int end = start + 1;
            while (end < word.Length && p.MeasureText(word.AsSpan(start, end + 1 - start), size).X <= Size.X) end++;
            if (end < word.Length && char.IsLowSurrogate(word[end])) end++;
            _lines.Add(word[start..end]);
            start = end;
        }
        return word[start..];
    }

    protected override Node CloneSelf()
    {
        var copy = (Label)base.CloneSelf();
        // The copy writes its own characters, never into this label's buffer.
        copy._text = Text;
        copy._chars = [];
        copy._length = 0;
        copy._wrappedFor = null;
        copy._lines = [];
        copy._fittedFor = null;
        return copy;
    }
}
