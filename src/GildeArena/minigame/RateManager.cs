using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The kit's rating call: the app's store page, opened in the device's browser.</summary>
public static class RateManager
{
    public static void rateGame(GameServices services) =>
        _ = Links.Open(services, services.Config.StorePageUrl, MiniGameScene.Portuguese(services));
}
