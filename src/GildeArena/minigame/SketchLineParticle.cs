using System.Collections;
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The look of the trail's segments.</summary>
public readonly record struct SketchLineStyle(Color Color, float Thickness);

/// <summary>
/// Drops a trail segment behind its moving object every <see cref="dist"/> units travelled; each segment
/// points back at the one dropped before it, so the segments form a chain along the path.
/// </summary>
public sealed class SketchLineParticle : Component
{
    public SketchLineStyle sketchLine = new(Color.White, 0.09f);
    public float dist = 0.8f;
    public Vector2 currentLinePosition;
    public Vector2 savedLinePosition;
    /// <summary>Where the last segment was dropped (the object itself until the first one).</summary>
    public Vector2 lastDroppedLine;

    protected internal override void Started()
    {
        lastDroppedLine = node.Position;
        savedLinePosition = node.Position;
        StartRoutine(DropAtEndOfFrames());
    }

    private IEnumerator DropAtEndOfFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            currentLinePosition = node.Position;
            if (Vector2.Distance(currentLinePosition, savedLinePosition) <= dist) continue;
            savedLinePosition = currentLinePosition;
            SketchLinesContainer.instance?.Drop(currentLinePosition, lastDroppedLine, sketchLine);
            lastDroppedLine = currentLinePosition;
        }
    }
}
