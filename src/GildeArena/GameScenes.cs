/*
 * Ties scene names to the code that builds them: CreateRegistry fills a new registry through
 * Register, which can also add the scenes to a registry the caller already has.
 */
using GildeArena.Hub;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.SignIn;
using GildeArena.Wardrobe;

namespace GildeArena;

/// <summary>The scenes of the game by name, each with its layout builder.</summary>
public static class GameScenes
{
    public const string SignIn = "LoginScreen";
    public const string Hub = "scene";

    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        Register(registry);
        return registry;
    }

    public static void Register(SceneRegistry registry)
    {
        registry.Register(SignIn, SignInLayout.Build);
        registry.Register(Hub, HubLayout.Build);
        // These two register themselves, so their scene names are not among the constants above.
        MiniGameScene.Register(registry);
        FigureGallery.Register(registry);
    }
}
