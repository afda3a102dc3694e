/*
 * Binds key 7 of the number-key driver to the blaster shot.
 */
namespace GildeArena.Wardrobe;

public sealed class Male_Mechanic : KeyboardAnimationDriver
{
    protected override string Shot => FigureParameters.ShootBlaster;
}
