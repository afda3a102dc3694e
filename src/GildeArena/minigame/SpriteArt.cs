using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>A picture drawn by code in world units around the origin, nose toward local up.</summary>
public abstract class SpriteArt
{
    public abstract void Draw(IPainter p, Color tint);

    protected static Color Tint(Color c, Color tint) => new(
        (byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
}
