using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// A dressed, animated figure anywhere: a <see cref="FigureView"/> that shows the model of the worn cloth
/// of <see cref="Cloths"/> (a cloth list text) or of <see cref="ClothId"/>, rebuilt whenever the worn cloth
/// changes. A cloth the catalogue does not know shows a plain figure. Size it like any node; play triggers
/// through <see cref="Play"/> or <see cref="Animator"/>.
/// </summary>
public sealed class DressedFigure : FigureView
{
    private string? _cloths;
    private int? _shownId;
    private bool _built;
    private FigureModelKind _kind;

    public DressedFigure(string name = "DressedFigure", FigureModelKind kind = FigureModelKind.Fight) : base(name)
    {
        _kind = kind;
        ViewTop = kind == FigureModelKind.Preview ? 2.05f : 1.95f;
    }

    /// <summary>The entries the models come from; the shared catalogue unless a screen gives its own.</summary>
    public IReadOnlyList<ClotherScreen> Catalogue { get; set; } = ClothCatalogue.Shared;

    /// <summary>The preview model on its stand, or the armed fight model.</summary>
    public FigureModelKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            Rebuild();
        }
    }

    /// <summary>A cloth list text: the first item is the cloth shown.</summary>
    public string? Cloths
    {
        get => _cloths;
        set
        {
            _cloths = value;
            if (!_built || ClothList.WornId(value) != _shownId) Rebuild();
        }
    }

    /// <summary>The cloth shown (null: the plain figure).</summary>
    public int? ClothId
    {
        get => _shownId;
        set => Cloths = value?.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Turns the figure to face left (towards -x), as the opponent in a fight.</summary>
    public bool FacingLeft
    {
        get => _facingLeft;
        set
        {
            _facingLeft = value;
            Face();
        }
    }

    private bool _facingLeft;

    /// <summary>The model shown, a child of <see cref="FigureView.World"/>.</summary>
    public Node? Model { get; private set; }
    public FigureAnimator? Animator => Model?.GetComponent<FigureAnimator>();

    /// <summary>Fires an animation trigger (or sets a flag such as "StartMove") on the figure.</summary>
    public void Play(string trigger) => Animator?.SetTrigger(trigger);

    public override void Layout(GameHost host)
    {
        if (!_built) Rebuild();
        base.Layout(host);
    }

    /// <summary>Turns the model the way <see cref="FacingLeft"/> says, keeping the size it has.</summary>
    private void Face()
    {
        if (Model is { } m) m.Scale = m.Scale with { X = MathF.Abs(m.Scale.X) * (_facingLeft ? -1 : 1) };
    }

    private void Rebuild()
    {
        _built = true;
        _shownId = ClothList.WornId(_cloths);
        FigureModel.Remove(Model);
        var template = ClothCatalogue.ModelFor(Catalogue, _shownId, _kind);
        Model = Instantiate(template, World, Vector2.Zero);
        Face();
    }

    protected override void RemapOwnReferences(IReadOnlyDictionary<object, object> map)
    {
        base.RemapOwnReferences(map);
        Model = Model is not null && map.TryGetValue(Model, out var m) ? (Node)m : null;
    }
}
