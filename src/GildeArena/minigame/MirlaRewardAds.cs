/*
 * Plays rewarded videos through the ad service and turns a finished one into special points.
 * ShowRewardedAd only passes the caller's handler to the service; points are paid when a handler
 * forwards its result to HandleShowResult, which draws an amount between the two limits and gives
 * it to ScoreHandler.
 */
using GildeArena.Platform;
using GildeArena.Platform.Ads;

namespace GildeArena.MiniGame;

/// <summary>Rewarded videos: the placement, and the points a watched video earns.</summary>
public sealed class MirlaRewardAds : Component
{
    public static MirlaRewardAds? instance { get => HostSession.Current.Single<MirlaRewardAds>(); private set => HostSession.Current.SetSingle(value); }

    public int minCoinsToRewardOnVideoWatched = 75;
    public int maxCoinsToRewardOnVideoWatched = 100;
    public string rewardVideoID = AdService.DefaultPlacement;
    public AdService service = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        // Clears the session's slot only while it still holds this object, so a late removal
        // cannot wipe out a successor that has already registered.
        if (instance == this) instance = null;
    }

    public void ShowRewardedAd(Action<ShowResult> handler)
    {
        // With no video ready the handler is dropped, so a caller that has to react checks
        // readiness first.
        if (service.IsReady(rewardVideoID)) service.ShowRewarded(rewardVideoID, handler);
    }

    public int GetCoinsToRewardOnVideoWatched() =>
        Services.Random.Range(minCoinsToRewardOnVideoWatched, maxCoinsToRewardOnVideoWatched);

    /// <summary>The result of a video watched for points on the game-over panel.</summary>
    public void HandleShowResult(ShowResult result, IDebugLog log)
    {
        switch (result)
        {
            case ShowResult.Failed:
                log.Error("The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                log.Log("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                // Without a ScoreHandler the null-conditional call skips the random draw too.
                ScoreHandler.instance?.increaseSpecialPoints(GetCoinsToRewardOnVideoWatched());
                break;
        }
    }
}
