using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>An image whose picture is one drawing of a frame-by-frame animation.</summary>
public sealed class FramePicture : Node
{
    public FramePicture(string name = "FramePicture") : base(name) { }

    private Action<IPainter, RectF>? _frame;

    /// <summary>The drawing shown, fitted to the node's rectangle; nothing while null.</summary>
    public Action<IPainter, RectF>? Frame { get => _frame; set => Change(ref _frame, value); }

    public override void Draw(IPainter painter) => Frame?.Invoke(painter, LocalRect);
}
