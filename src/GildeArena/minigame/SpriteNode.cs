using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>A world object's picture with a tint colour (fades change its alpha).</summary>
public sealed class SpriteNode : Node
{
    public SpriteNode(string name, SpriteArt? art = null) : base(name) => Art = art;

    private SpriteArt? _art;
    public SpriteArt? Art { get => _art; set => Change(ref _art, value); }
    private Color _color = Color.White;
    public Color Color { get => _color; set => Change(ref _color, value); }

    public override void Draw(IPainter p)
    {
        if (Color.A > 0) Art?.Draw(p, Color);
    }
}
