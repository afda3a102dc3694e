using System.Numerics;

namespace GildeArena.Platform;

/// <summary>An on/off switch with a label; a click flips it.</summary>
public class Toggle : Widget
{
    public Toggle(string name = "Toggle", string text = "", bool isOn = false) : base(name)
    {
        Text = text;
        // Writes the field rather than IsOn, so the starting state raises no event.
        _isOn = isOn;
    }

    private bool _isOn;
    private string _text = "";
    public string Text { get => _text; set => Change(ref _text, value); }

    public ValueEvent<bool> OnValueChanged { get; private set; } = new();
    public override bool Focusable => true;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Since the new state is stored before the handlers run, a handler that assigns the
            // same value again returns here instead of looping.
            if (_isOn == value) return;
            _isOn = value;
            MarkChanged();
            OnValueChanged.Invoke(value);
        }
    }

    protected internal override void OnPointerClick()
    {
        if (!Interactable) return;
        Host?.Sound.Play(SoundCue.Tab);
        IsOn = !IsOn;
    }

    public override void Draw(IPainter p)
    {
        float alpha = Interactable ? 1 : Theme.DisabledOpacity;
        var box = new RectF(0, (Size.Y - 24) / 2, 44, 24);
        p.FillRoundedRect(box, 12, (IsOn ? Theme.Accent : Theme.PanelHeader).WithAlpha(alpha));
        p.FillCircle(new Vector2(IsOn ? box.Right - 12 : box.X + 12, box.Y + 12), 9, Theme.Text.WithAlpha(alpha));
        if (IsFocused) p.StrokeRoundedRect(box.Inset(-3), 15, 2, Theme.Accent);
        if (Text.Length > 0)
        {
            float x = box.Right + Theme.Unit * 1.5f;
            float size = p.FitTextSize(Text, Theme.BodySize, Size.X - x, Size.Y);
            var m = p.MeasureText(Text, size);
            p.DrawText(Text, new Vector2(x, (Size.Y - m.Y) / 2), size, Theme.Text.WithAlpha(alpha));
        }
    }

    protected override Node CloneSelf()
    {
        var copy = (Toggle)base.CloneSelf();
        // The new list holds the same delegates, so a handler that captured the template still
        // acts on the template.
        copy.OnValueChanged = OnValueChanged.Copy();
        return copy;
    }
}

/// <summary>A horizontal value picker between <see cref="Min"/> and <see cref="Max"/>.</summary>
public class Slider : Widget
{
    private float _value;

    public Slider(string name = "Slider", float min = 0, float max = 1, float value = 0) : base(name)
    {
        Min = min;
        Max = max;
        // Math.Clamp throws when min is above max, so the constructor needs them in order.
        _value = Math.Clamp(value, min, max);
    }

    private float _min;
    /// <summary>
    /// Set the bounds before Value, because clamping happens when Value is assigned.
    /// </summary>
    public float Min { get => _min; set => Change(ref _min, value); }
    private float _max;
    public float Max { get => _max; set => Change(ref _max, value); }
    private bool _wholeNumbers;
    public bool WholeNumbers { get => _wholeNumbers; set => Change(ref _wholeNumbers, value); }

    private float _step;
    /// <summary>How far Left and Right move the value while the slider has the focus; a twentieth of its range when not set.</summary>
    public float Step { get => _step > 0 ? _step : (Max - Min) / 20; set => _step = value; }

    public ValueEvent<float> OnValueChanged { get; private set; } = new();
    public override bool Focusable => true;

    /// <summary>A key on the focused slider: Left and Right move it by a step, Home and End to its ends. False for any other key.</summary>
    internal bool Nudge(Key key)
    {
        switch (key)
        {
            case Key.Left: Value -= Step; return true;
            case Key.Right: Value += Step; return true;
            case Key.Home: Value = Min; return true;
            case Key.End: Value = Max; return true;
            default: return false;
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            // Rounds first and clamps second, so the bounds have the last word: 10.6 with a Max of
            // 10 becomes 11, then 10. Halves go to the even number, so 2.5 gives 2. Raising the
            // upper bound to Min keeps Math.Clamp from throwing while Max is below Min.
            var v = Math.Clamp(WholeNumbers ? MathF.Round(value) : value, Min, MathF.Max(Min, Max));
            if (v == _value) return;
            _value = v;
            MarkChanged();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// An empty or reversed range reads as 0, which avoids dividing by zero.
    /// </summary>
    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0;

    protected internal override void OnPointerDown(Vector2 local) => SetFromPointer(local);
    protected internal override void OnPointerDrag(Vector2 local) => SetFromPointer(local);

    private void SetFromPointer(Vector2 local)
    {
        if (!Interactable || Size.X <= 20) return;
        // The track starts 10 in from each side, as in Draw. On a slider 220 wide from 0 to 8, a
        // pointer at x = 60 gives 50 / 200 = 0.25 and so the value 2. A drag past either end stays
        // at that end.
        Value = Min + Math.Clamp((local.X - 10) / (Size.X - 20), 0, 1) * (Max - Min);
    }

    public override void Draw(IPainter p)
    {
        float alpha = Interactable ? 1 : Theme.DisabledOpacity;
        float cy = Size.Y / 2;
        var track = new RectF(10, cy - 3, Size.X - 20, 6);
        p.FillRoundedRect(track, 3, Theme.PanelHeader.WithAlpha(alpha));
        p.FillRoundedRect(track with { Width = track.Width * Normalized }, 3, Theme.Accent.WithAlpha(alpha));
        p.FillCircle(new Vector2(track.X + track.Width * Normalized, cy), 10, Theme.Text.WithAlpha(alpha));
        if (IsFocused) p.StrokeCircle(new Vector2(track.X + track.Width * Normalized, cy), 13, 2, Theme.Accent);
    }

    protected override Node CloneSelf()
    {
        var copy = (Slider)base.CloneSelf();
        copy.OnValueChanged = OnValueChanged.Copy();
        return copy;
    }
}

/// <summary>A picture in a rectangle; turned with the node's rotation. Without a picture it draws its colour.</summary>
public class Image : Node
{
    public Image(string name = "Image") : base(name) { }

    private Picture? _picture;
    public Picture? Picture { get => _picture; set => Change(ref _picture, value); }
    private Color _color = Color.White;
    public Color Color { get => _color; set => Change(ref _color, value); }

    private Color _emptyFill = Color.Transparent;
    /// <summary>Fill drawn while there is no picture (transparent draws nothing).</summary>
    public Color EmptyFill { get => _emptyFill; set => Change(ref _emptyFill, value); }
    private float _cornerRadius;
    public float CornerRadius { get => _cornerRadius; set => Change(ref _cornerRadius, value); }
    /// <summary>
    /// Downloads a picture into this image. The image keeps what it showed when the download fails; when
    /// several downloads overlap, the last one started wins.
    /// </summary>
    public async Task<bool> LoadAsync(IPictureLoader loader, string url)
    {
        // Taken before the wait, so each call remembers its own number. If a second call starts
        // meanwhile, the first finds 1 against 2 and returns false, even though its download
        // worked and even if the second one fails.
        int ticket = ++_loadTicket;
        var picture = await loader.LoadAsync(url);
        if (picture is null || ticket != _loadTicket) return false;
        Picture = picture;
        return true;
    }

    private int _loadTicket;

    public override void Draw(IPainter p)
    {
        // Color goes with the picture only; EmptyFill and CornerRadius shape just the empty
        // rectangle.
        if (Picture is not null) p.DrawPicture(Picture, LocalRect, Color);
        else if (EmptyFill.A > 0) p.FillRoundedRect(LocalRect, CornerRadius, EmptyFill);
    }
}

/// <summary>A node drawn by code: figures, icons, the wheel, effects.</summary>
public class DrawNode : Node
{
    public DrawNode(string name = "Drawing", Action<IPainter, DrawNode>? draw = null) : base(name) => OnDraw = draw;

    private Action<IPainter, DrawNode>? _onDraw;
    public Action<IPainter, DrawNode>? OnDraw { get => _onDraw; set => Change(ref _onDraw, value); }

    /// <summary>
    /// The node is passed in, so a delegate that uses its argument needs no captured node.
    /// </summary>
    public override void Draw(IPainter p) => OnDraw?.Invoke(p, this);
}

/// <summary>The busy indicator: a turning arc that also stops input to what it covers.</summary>
public class Spinner : Node
{
    public Spinner(string name = "Spinner") : base(name)
    {
        BlocksPointer = true;
        // It turns with the clock.
        Live = true;
    }
    private bool _dim = true;

    /// <summary>Dims what lies below while it turns.</summary>
    public bool Dim { get => _dim; set => Change(ref _dim, value); }

    public override void Draw(IPainter p)
    {
        if (Dim) p.FillRoundedRect(LocalRect, Theme.PanelRadius, Theme.Overlay);
        // One turn a second: at 2.25 s, 810 degrees leave 90. The remainder is taken in double
        // before narrowing to float, so the arc stays smooth after a long run.
        float t = (float)((Host?.UnscaledTime ?? 0) * 360.0 % 360.0);
        var c = new Vector2(Size.X / 2, Size.Y / 2);
        // A third of the shorter side, at most 28: a 60 by 90 area gives 20.
        float r = MathF.Min(28, MathF.Min(Size.X, Size.Y) / 3);
        p.Arc(c, r, 0, 360, 5, Theme.PanelHeader);
        p.Arc(c, r, t, t + 100, 5, Theme.Accent);
    }
}

/// <summary>A bar filled by <see cref="Value"/> in 0..1.</summary>
public class ProgressBar : Node
{
    public ProgressBar(string name = "Progress") : base(name) { }

    private float _value;
    public float Value { get => _value; set => Change(ref _value, value); }
    private Color _fill = Theme.Accent;
    public Color Fill { get => _fill; set => Change(ref _fill, value); }

    public override void Draw(IPainter p)
    {
        var r = LocalRect;
        p.FillRoundedRect(r, r.Height / 2, Theme.FieldFill);
        float v = Math.Clamp(Value, 0, 1);
        // The fill is at least as wide as the bar is high, so its round ends keep their shape: 1%
        // of a 200 by 10 bar is 2, drawn as 10. Zero draws no fill.
        if (v > 0) p.FillRoundedRect(r with { Width = MathF.Max(r.Height, r.Width * v) }, r.Height / 2, Fill);
    }
}
