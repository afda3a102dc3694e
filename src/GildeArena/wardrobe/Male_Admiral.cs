/*
 * Binds key 7 of the number-key driver to the pistol shot.
 */
namespace GildeArena.Wardrobe;

public sealed class Male_Admiral : KeyboardAnimationDriver
{
    protected override string Shot => FigureParameters.ShootPistol;
}
