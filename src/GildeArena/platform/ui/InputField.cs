/*
 * Edits a string held with Caret and SelectionAnchor, two UTF-16 indexes into it that are equal
 * when nothing is selected. Keys come in through HandleKey, text through Insert and the pointer
 * through OnPointerDown. The editing methods write _text directly and raise OnValueChanged
 * themselves, while assigning Text raises no event. DisplayText has one dot for each char when
 * masked, so the same indexes fit the real and the drawn text. Draw shifts _scroll to keep the
 * caret in view, and OnPointerDown needs that shift to find the character under the pointer.
 */
using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// A one-line text field: caret, selection, placeholder, an optional mask (drawn as dots), Enter to submit.
/// </summary>
public class InputField : Widget
{
    private string _text = "";

    public InputField(string name = "InputField", string placeholder = "") : base(name) => Placeholder = placeholder;

    public string Text
    {
        get => _text;
        set
        {
            // The text is stored before both indexes are pulled back to its end; an index left
            // beyond it would make the later slices and removals throw. With the caret at 5 in
            // "hello", assigning "hi" moves it to 2. CharacterLimit and Accepts are not applied
            // here.
            Change(ref _text, value ?? "");
            Caret = Math.Min(Caret, _text.Length);
            SelectionAnchor = Math.Min(SelectionAnchor, _text.Length);
        }
    }

    private string _placeholder = "";
    public string Placeholder { get => _placeholder; set => Change(ref _placeholder, value); }
    private bool _masked;
    public bool Masked { get => _masked; set => Change(ref _masked, value); }
    /// <summary>0 = no limit.</summary>
    public int CharacterLimit { get; set; }
    /// <summary>The letters that may be typed or pasted in; every letter when not set (a number field takes digits only).</summary>
    public Func<char, bool>? Accepts { get; set; }
    private float _fontSize = Theme.BodySize;
    public float FontSize { get => _fontSize; set => Change(ref _fontSize, value); }
    private int _caret;
    /// <summary>
    /// Not range-checked: whoever sets it must stay within 0 and the text's length, because Insert
    /// and Remove throw outside that.
    /// </summary>
    public int Caret { get => _caret; set => Change(ref _caret, value); }
    private int _selectionAnchor;
    /// <summary>
    /// The end of the selection that stays put while the caret moves; it may lie on either side of
    /// the caret.
    /// </summary>
    public int SelectionAnchor { get => _selectionAnchor; set => Change(ref _selectionAnchor, value); }

    public ValueEvent<string> OnSubmit { get; private set; } = new();
    public ValueEvent<string> OnValueChanged { get; private set; } = new();
    public override bool Focusable => true;
    /// <summary>
    /// The caret blinks with the host's clock while nothing in the field itself changes.
    /// </summary>
    protected internal override bool LiveWhileFocused => true;

    public bool HasSelection => SelectionAnchor != Caret;
    private string? _shownFor;
    private bool _shownMasked;
    private string _shown = "";

    /// <summary>The text as drawn: dots for a masked field.</summary>
    public string DisplayText
    {
        get
        {
            // Comparing references is enough, since an edit makes a new string. Keeping the built
            // dots also gives CaretX the same instance from frame to frame, which its own cache
            // relies on.
            if (!ReferenceEquals(_shownFor, _text) || _shownMasked != Masked)
            {
                _shown = Masked ? new string('•', _text.Length) : _text;
                _shownFor = _text;
                _shownMasked = Masked;
            }
            return _shown;
        }
    }

    private string? _caretFor;
    private int _caretAt = -1;
    private float _caretSize;
    private float _caretX;

    private float CaretX(IPainter p, string shown)
    {
        // Measures again only when the drawn string, the caret or the font size differs from the
        // last call.
        if (!ReferenceEquals(_caretFor, shown) || _caretAt != Caret || _caretSize != FontSize)
        {
            _caretX = p.MeasureText(shown.AsSpan(0, Math.Min(Caret, shown.Length)), FontSize).X;
            _caretFor = shown;
            _caretAt = Caret;
            _caretSize = FontSize;
        }
        return _caretX;
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Inserts typed or pasted text at the caret, replacing the selection.</summary>
    public void Insert(string typed)
    {
        // Dropping control characters keeps the field to one line: a pasted "a", line break, "b"
        // becomes "ab". Accepts is asked for each UTF-16 unit.
        var clean = new System.Text.StringBuilder(typed.Length);
        foreach (var ch in typed)
            if (!char.IsControl(ch) && (Accepts?.Invoke(ch) ?? true)) clean.Append(ch);
        if (clean.Length == 0 && !HasSelection) return;
        // Goes before the limit is worked out, so the replaced letters make room. With a limit of
        // 5 and "ell" selected in "hello", pasting "abcd" leaves "ho", has room for 3 and gives
        // "habco".
        DeleteSelection();
        var add = clean.ToString();
        if (CharacterLimit > 0)
        {
            int room = Math.Min(add.Length, Math.Max(0, CharacterLimit - _text.Length));
            // A letter written with two UTF-16 units is taken whole or not at all.
            if (room > 0 && room < add.Length && char.IsHighSurrogate(add[room - 1])) room--;
            add = add[..room];
        }
        if (add.Length == 0) return;
        _text = _text.Insert(Caret, add);
        MarkChanged();
        // The text has already grown, so the caret's new place exists; the anchor follows and
        // nothing stays selected.
        Caret += add.Length;
        SelectionAnchor = Caret;
        OnValueChanged.Invoke(_text);
    }

    public string SelectedText => HasSelection
        ? _text[Math.Min(Caret, SelectionAnchor)..Math.Max(Caret, SelectionAnchor)]
        : "";

    /// <summary>
    /// Returns whether there was a selection, which lets Backspace and Delete fall back to a single
    /// char. It raises no event itself, so typing over a selection reports one change instead of
    /// two.
    /// </summary>
    private bool DeleteSelection()
    {
        if (!HasSelection) return false;
        int a = Math.Min(Caret, SelectionAnchor), b = Math.Max(Caret, SelectionAnchor);
        _text = _text.Remove(a, b - a);
        MarkChanged();
        Caret = SelectionAnchor = a;
        return true;
    }

    internal void HandleKey(Key key, bool shift, bool ctrl, IClipboard clipboard)
    {
        switch (key)
        {
            case Key.Backspace:
                if (!DeleteSelection() && Caret > 0) { _text = _text.Remove(Caret - 1, 1); MarkChanged(); Caret--; SelectionAnchor = Caret; }
                OnValueChanged.Invoke(_text);
                break;
            case Key.Delete:
                // The char after the caret goes, so unlike Backspace the caret keeps its place.
                if (!DeleteSelection() && Caret < _text.Length) { _text = _text.Remove(Caret, 1); MarkChanged(); }
                OnValueChanged.Invoke(_text);
                break;
            case Key.Left: MoveCaret(Math.Max(0, Caret - 1), shift); break;
            case Key.Right: MoveCaret(Math.Min(_text.Length, Caret + 1), shift); break;
            case Key.Home: MoveCaret(0, shift); break;
            case Key.End: MoveCaret(_text.Length, shift); break;
            case Key.A when ctrl: SelectAll(); break;
            case Key.V when ctrl: Insert(clipboard.GetText()); break;
            // Copy and cut are skipped for a masked field, so these keys do not put its text on
            // the clipboard.
            case Key.C when ctrl && !Masked && HasSelection: clipboard.SetText(SelectedText); break;
            case Key.X when ctrl && !Masked && HasSelection:
                // Must come before the deletion, after which SelectedText is empty.
                clipboard.SetText(SelectedText);
                DeleteSelection();
                OnValueChanged.Invoke(_text);
                break;
        }
    }

    private void MoveCaret(int to, bool extend)
    {
        Caret = to;
        // Without shift the anchor follows and the selection ends: caret 4 and anchor 1 become 3
        // and 3 on Left, one step from the caret.
        if (!extend) SelectionAnchor = to;
    }

    /// <summary>
    /// The text stays in the field; a handler that wants it empty has to set Text.
    /// </summary>
    protected internal override void OnSubmitKey() => OnSubmit.Invoke(_text);

    protected internal override void OnPointerDown(Vector2 local)
    {
        // Put the caret at the character under the pointer (measured with the host's text metrics).
        var measure = Host?.Services.Text;
        // Without a host there are no text metrics, so the caret goes to the end.
        if (measure is null) { Caret = SelectionAnchor = _text.Length; return; }
        var shown = DisplayText;
        // Undoes the placing in Draw: takes off the inner margin and adds back the scrolled part.
        float x = local.X - Theme.Unit * 1.5f + _scroll;
        int best = shown.Length;
        for (int i = 0; i <= shown.Length; i++)
        {
            // Takes the first index whose preceding text reaches x. With letters 10 wide, x = 12
            // gives index 2, after the letter that was hit; x at or below 0 gives 0, and beyond
            // the text gives its end.
            if (measure.Measure(shown.AsSpan(0, i), FontSize).X >= x) { best = i; break; }
        }
        Caret = SelectionAnchor = best;
    }

    private float _scroll;

    public override void Draw(IPainter p)
    {
        var r = LocalRect;
        var alpha = Interactable ? 1f : Theme.DisabledOpacity;
        p.FillRoundedRect(r, Theme.FieldRadius, Theme.FieldFill.WithAlpha(alpha));
        p.StrokeRoundedRect(r, Theme.FieldRadius, IsFocused ? 2f : 1f, IsFocused ? Theme.Accent : Theme.PanelBorder);
        var inner = r.Inset(Theme.Unit * 1.5f);
        // Paired with PopClip at the end, so a return added in between would leave the clip on the
        // painter.
        p.PushClip(new RectF(inner.X, r.Y, inner.Width, r.Height));
        var shown = DisplayText;
        float lineH = FontSize * Theme.LineHeight;
        float y = r.Y + (r.Height - lineH) / 2;
        if (shown.Length == 0)
        {
            if (!IsFocused || Placeholder.Length > 0)
                p.DrawText(Placeholder, new Vector2(inner.X, y), FontSize, Theme.TextSecondary.WithAlpha(alpha));
        }
        float caretX = CaretX(p, shown);
        // Keep the caret in view in long texts.
        if (caretX - _scroll > inner.Width) _scroll = caretX - inner.Width;
        // With 200 of room, a caret at 260 sets the scroll to 60; Home then puts it at -60 and the
        // scroll returns to 0. Between the edges the scroll holds, so the text does not shift at
        // each step.
        if (caretX - _scroll < 0) _scroll = caretX;
        float x0 = inner.X - _scroll;
        if (HasSelection && IsFocused)
        {
            // Painted before the text so the letters stay on top.
            int a = Math.Min(Caret, SelectionAnchor), b = Math.Max(Caret, SelectionAnchor);
            float sa = p.MeasureText(shown.AsSpan(0, a), FontSize).X, sb = p.MeasureText(shown.AsSpan(0, b), FontSize).X;
            p.FillRect(new RectF(x0 + sa, y, sb - sa, lineH), Theme.Accent.WithAlpha(0.35f));
        }
        if (shown.Length > 0) p.DrawText(shown, new Vector2(x0, y), FontSize, Theme.Text.WithAlpha(alpha));
        // Lit for the first half of each second: on at 7.3, off at 7.8.
        bool caretOn = Host is { } h && (h.UnscaledTime % 1.0) < 0.5;
        if (IsFocused && caretOn) p.FillRect(new RectF(x0 + caretX, y, 2, lineH), Theme.Accent);
        p.PopClip();
    }

    protected override Node CloneSelf()
    {
        var copy = (InputField)base.CloneSelf();
        // Handlers added to the copy later do not reach this field, and the other way round.
        copy.OnSubmit = OnSubmit.Copy();
        copy.OnValueChanged = OnValueChanged.Copy();
        return copy;
    }
}
