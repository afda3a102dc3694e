using GildeArena.Platform;
using GildeArena.Platform.Ads;

namespace GildeArena.MiniGame;

/// <summary>The ad controller found by tag "adController": fetches an interstitial for later.</summary>
public sealed class AdController : Component
{
    public AdService service = null!;
    public int interstitialLoads;

    public void RequestAndLoadInterstitialAd()
    {
        interstitialLoads++;
        service.LoadInterstitial();
    }
}
