using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Tests;

/// <summary>Records each text drawn with its place and size.</summary>
internal sealed class TextPainter : SilentPainter
{
    public List<(string Text, Vector2 At, float Size)> Drawn { get; } = [];
    public override void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c) => Drawn.Add((text.ToString(), topLeft, size));
}
