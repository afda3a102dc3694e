using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The node the trail segments are drawn in (world space, under everything that flies).</summary>
public sealed class SketchLayer : Node
{
    public SketchLayer(string name = "SketchLinesContainer") : base(name) { }

    public override void Draw(IPainter p) => GetComponent<SketchLinesContainer>()?.DrawSegments(p);
}
