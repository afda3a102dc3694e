using GildeArena.Platform;
using GildeArena.Platform.Ads;

namespace GildeArena.MiniGame;

/// <summary>The ad mediator: every ad request of the mini-game goes through it to the sponsor service.</summary>
public sealed class AdNetworks : Component
{
    public static AdNetworks? instance { get => HostSession.Current.Single<AdNetworks>(); private set => HostSession.Current.SetSingle(value); }

    public AdService service = null!;
    public int interstitialRequests;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public static void ShowBanner() => instance?.service.ShowBanner();
    public static void HideBanner() => instance?.service.HideBanner();

    public static void ShowInterstitial()
    {
        if (instance is null) return;
        instance.interstitialRequests++;
        instance.service.ShowInterstitial();
    }

    /// <summary>A sponsor card has the screen (the game's time stands still under it).</summary>
    public static bool IsShowingAd => instance is not null && instance.service.IsShowing;

    public static bool IsRewardedReady(string placement = AdService.DefaultPlacement) =>
        instance is not null && instance.service.IsReady(placement);
}
