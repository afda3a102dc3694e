using GildeArena.Api;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>
/// The mini-game's stored values (best score, games, points, planes bought, the tutorial mark, the local
/// leaderboard) belong to the account signed in, not to the machine: each key is kept once per account,
/// named by the account's public id. With no account signed in the plain key serves. Values kept under the
/// plain keys (before they were kept per account) go to the first account that signs in.
/// </summary>
public static class PlayerKeys
{
    private static readonly (string Key, bool IsNumber)[] Stored =
    [
        (ScoreHandler.LifetimeScoreKey, true), (ScoreHandler.HighScoreKey, true), (ScoreHandler.SpecialPointsKey, true),
        (ScoreHandler.NumberOfGamesKey, true), (TutorialGUI.TutorialShownKey, true),
        (ShopHandler.BoughtItemsKey, false), (ShopHandler.ShopItemToUseKey, false), (Leaderboard.BoardKey, false),
    ];

    /// <summary>The key a value of the signed-in account is kept under.</summary>
    public static string For(string key) => ForAccount(key, NetworkControls.currentPlayer?.stringID);

    private static string ForAccount(string key, string? account) => string.IsNullOrEmpty(account) ? key : key + "@" + account;

    /// <summary>Moves the values kept under the plain keys to the account that has just signed in.</summary>
    public static void ClaimMachineValues(ISettingsStore store, string? account)
    {
        if (string.IsNullOrEmpty(account)) return;
        foreach (var (key, isNumber) in Stored)
        {
            if (!store.HasKey(key)) continue;
            var own = ForAccount(key, account);
            if (!store.HasKey(own))
            {
                if (isNumber) store.SetInt(own, store.GetInt(key));
                else store.SetString(own, store.GetString(key));
            }
            store.DeleteKey(key);
        }
    }
}
