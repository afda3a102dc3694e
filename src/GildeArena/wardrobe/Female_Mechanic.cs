/*
 * Gives KeyboardAnimationDriver the ShootBlaster parameter as its shot.
 */
namespace GildeArena.Wardrobe;

public sealed class Female_Mechanic : KeyboardAnimationDriver
{
    protected override string Shot => FigureParameters.ShootBlaster;
}
