/*
 * Supplies fight figures painted from simple shapes instead of wardrobe models. Fighter and Loot
 * hand out a new DrawNode whose paint callback works from the node's own size, so the shapes scale
 * with it. The idle movement comes from the host's clock at paint time, and the class keeps no
 * state between calls. Flags and triggers are accepted and ignored, so a figure only breathes,
 * whatever the fight does.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Arena;

/// <summary>
/// Fight models without the wardrobe: a plain figure for every cloth, and the loot creature. The arena uses
/// the plain figure for a cloth the wardrobe does not know, so a fighter is never missing.
/// </summary>
public sealed class PlainFightModels : IFightModels
{
    private static readonly Color Skin = new(0xE8, 0xC0, 0x9A);
    private static readonly Color Cloth = Color.FromHex(0x5A6178);
    private static readonly Color Fur = Color.FromHex(0x6B6F7E);

    /// <summary>
    /// The cloth id is ignored, so null and an unknown id give the same figure.
    /// </summary>
    public Node Fighter(int? clothId) => Plain();

    public Node Loot() => new DrawNode("wolfLoot", DrawWolf) { Size = ArenaLayout.FighterSize, Pivot = new Vector2(0.5f, 1) };

    public void SetFlag(Node? model, string flag, bool on) { }

    public void Trigger(Node? model, string trigger) { }

    /// <summary>A figure in plain clothes, breathing, drawn in its rectangle and standing on its bottom edge.</summary>
    public static DrawNode Plain() => new("PlainFigure", DrawPlain) { Size = ArenaLayout.FighterSize, Pivot = new Vector2(0.5f, 1) };

    private static void DrawPlain(IPainter p, DrawNode n)
    {
        float w = n.Size.X, h = n.Size.Y;
        // The sine runs at 2.4 radians a second, one breath in about 2.6 s, and shifts the upper
        // body by at most 0.6% of the height. Without a host the time is 0 and the figure stands
        // still.
        float breath = MathF.Sin((float)(n.Host?.UnscaledTime ?? 0) * 2.4f) * h * 0.006f;
        float cx = w / 2;
        // The legs leave out the breath so the feet stay on the bottom edge (0.62 + 0.38 = 1). The
        // torso reaches down to 0.66, and that overlap of 0.04 hides the hip while it moves.
        p.FillRoundedRect(new RectF(cx - w * 0.12f, h * 0.62f, w * 0.09f, h * 0.38f), w * 0.03f, Cloth.Shade(-0.3f));
        p.FillRoundedRect(new RectF(cx + w * 0.03f, h * 0.62f, w * 0.09f, h * 0.38f), w * 0.03f, Cloth.Shade(-0.3f));
        p.FillRoundedRect(new RectF(cx - w * 0.15f, h * 0.3f + breath, w * 0.3f, h * 0.36f), w * 0.06f, Cloth);
        p.FillRoundedRect(new RectF(cx - w * 0.22f, h * 0.32f + breath, w * 0.08f, h * 0.3f), w * 0.04f, Cloth.Shade(-0.15f));
        p.FillRoundedRect(new RectF(cx + w * 0.14f, h * 0.32f + breath, w * 0.08f, h * 0.3f), w * 0.04f, Cloth.Shade(-0.15f));
        p.FillCircle(new Vector2(cx, h * 0.2f + breath), w * 0.12f, Skin);
    }

    private static void DrawWolf(IPainter p, DrawNode n)
    {
        float w = n.Size.X, h = n.Size.Y;
        float breath = MathF.Sin((float)(n.Host?.UnscaledTime ?? 0) * 3f) * h * 0.008f;
        p.FillRoundedRect(new RectF(w * 0.15f, h * 0.55f + breath, w * 0.62f, h * 0.24f), h * 0.1f, Fur);
        // Legs stay still and end at the bottom edge; the body reaches 0.79 and covers their tops
        // at 0.72.
        foreach (var x in (ReadOnlySpan<float>)[0.2f, 0.32f, 0.58f, 0.7f])
            p.FillRoundedRect(new RectF(w * x, h * 0.72f, w * 0.07f, h * 0.28f), w * 0.03f, Fur.Shade(-0.25f));
        p.FillCircle(new Vector2(w * 0.78f, h * 0.55f + breath), w * 0.13f, Fur.Shade(0.08f));
        p.FillTriangle(new Vector2(w * 0.86f, h * 0.5f + breath), new Vector2(w * 1.0f, h * 0.58f + breath), new Vector2(w * 0.86f, h * 0.63f + breath), Fur.Shade(0.08f));
        p.FillTriangle(new Vector2(w * 0.72f, h * 0.46f + breath), new Vector2(w * 0.78f, h * 0.34f + breath), new Vector2(w * 0.82f, h * 0.46f + breath), Fur.Shade(-0.1f));
        p.FillCircle(new Vector2(w * 0.82f, h * 0.53f + breath), w * 0.018f, Theme.Danger);
        // Only the tail's root follows the breath; its tip is fixed, so the tail tilts slightly.
        p.Line(new Vector2(w * 0.16f, h * 0.6f + breath), new Vector2(w * 0.02f, h * 0.48f), w * 0.05f, Fur.Shade(-0.1f));
    }
}
