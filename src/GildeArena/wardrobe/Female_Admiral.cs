/*
 * Gives KeyboardAnimationDriver the ShootPistol parameter as its shot.
 */
namespace GildeArena.Wardrobe;

public sealed class Female_Admiral : KeyboardAnimationDriver
{
    protected override string Shot => FigureParameters.ShootPistol;
}
