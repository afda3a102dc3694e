using System.Numerics;

namespace GildeArena.Platform;

/// <summary>Walks a scene's tree in drawing order and hands every visible node to a painter.</summary>
public static class SceneRenderer
{
    /// <summary>Draws the tree; <paramref name="canvas"/> maps reference units to the target's pixels.</summary>
    public static void Render(Node root, IPainter painter, Matrix3x2 canvas)
    {
        painter.Opacity = 1f;
        Draw(root, painter, canvas, 1f);
    }

    /// <summary>Draws a node and its subtree under a parent's world transform and opacity.</summary>
    public static void Draw(Node n, IPainter p, Matrix3x2 parent, float opacity)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Culled) return;
        float o = opacity * n.Opacity;
        if (o <= Node.Invisible) return;
        var world = DrawSelf(n, p, parent, o);
        var children = n.Children;
        if (children.Count > 0)
        {
            if (n.ClipChildren) p.PushClip(n.LocalRect);
            for (int i = 0; i < children.Count; i++) Draw(children[i], p, world, o);
            p.Transform = world;
            p.Opacity = o;
            if (n.ClipChildren) p.PopClip();
        }
        n.DrawOver(p);
    }

    /// <summary>Draws the node alone at its place under the parent with its opacity; gives its world transform.</summary>
    internal static Matrix3x2 DrawSelf(Node n, IPainter p, Matrix3x2 parent, float opacity)
    {
        var world = n.LocalMatrix * parent;
        p.Transform = world;
        p.Opacity = opacity;
        n.Draw(p);
        return world;
    }

    /// <summary>The uniform scale and centring that fit the reference canvas into a window.</summary>
    public static Matrix3x2 FitCanvas(float windowWidth, float windowHeight, out float scale, out Vector2 offset)
    {
        scale = MathF.Min(windowWidth / Theme.ReferenceWidth, windowHeight / Theme.ReferenceHeight);
        offset = new Vector2((windowWidth - Theme.ReferenceWidth * scale) / 2, (windowHeight - Theme.ReferenceHeight * scale) / 2);
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(offset);
    }
}
