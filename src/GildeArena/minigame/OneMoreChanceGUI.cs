/*
 * Handles the two answers to the offer of another chance. Continuing needs a ready rewarded video
 * and restarts play through GameManager.StartGame, while declining ends the run with GameOver(0).
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The one more chance panel: watch a video to fly on with the score kept, or end the run.</summary>
public sealed class OneMoreChanceGUI : Component
{
    public void Deactivate() => node.SetActive(false);

    public void OnOneMoreChanceButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        // Without a video the panel stays up and the chance stays unspent, so the player can still
        // choose.
        if (!AdNetworks.IsRewardedReady())
        {
            Util.ShowNoVideoPopUp(Services);
            return;
        }
        MirlaRewardAds.instance!.ShowRewardedAd(static _ => { });
        var game = GameManager.instance!;
        game.gameState = GameState.game;
        game.oneMoreChanceUsed = true;
        game.StartGame(false, false);
        GUIManager.instance!.HideOneMoreChanceGUI();
    }

    public void OnGameOverButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        GUIManager.instance!.HideOneMoreChanceGUI();
        var game = GameManager.instance!;
        // Set first, so whatever GameOver runs already sees the chance as spent.
        game.oneMoreChanceUsed = true;
        game.GameOver(0);
    }
}
