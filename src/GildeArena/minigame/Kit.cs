using System.Globalization;
using System.Text;
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Platform.Ads;

namespace GildeArena.MiniGame;

public enum MenuList { mainmenu = 0, options = 1, ingame = 2, gameover = 3, shop = 4 }

/// <summary>The menu-panel registry: one panel per <see cref="MenuList"/> value, and the names of the open ones.</summary>
public sealed class MenuManager : Component
{
    public static MenuManager? instance { get; private set; }

    public List<Node> menuObjects = [];
    public MenuList StartMenu = MenuList.mainmenu;
    public string[] menuItemsArray = [];
    public List<string> menuItemsList = [];
    public List<string> currentMenus = [];

    protected internal override void Created()
    {
        instance = this;
        menuItemsArray = Enum.GetNames<MenuList>();
        menuItemsList = [.. menuItemsArray];
        CloseAll();
        Open(StartMenu);
    }

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void CloseAll()
    {
        foreach (var panel in menuObjects) panel.SetActive(false);
        currentMenus.Clear();
    }

    public void Open(MenuList menu)
    {
        string name = menu.ToString();
        int index = menuItemsList.IndexOf(name);
        if (index < 0 || index >= menuObjects.Count) return;
        if (!menuObjects[index].ActiveSelf) menuObjects[index].SetActive(true);
        if (!currentMenus.Contains(name)) currentMenus.Add(name);
    }

    public void CloseByName(MenuList menu) => CloseAt(menuItemsList.IndexOf(menu.ToString()));

    /// <summary>Hides panel <paramref name="index"/> and forgets that menu's name in the open list.</summary>
    public void CloseAt(int index)
    {
        if (index < 0 || index >= menuObjects.Count) return;
        if (menuObjects[index].ActiveSelf) menuObjects[index].SetActive(false);
        // The open list holds names in opening order; remove the name of the panel closed, not a position.
        currentMenus.Remove(menuItemsList[index]);
    }

    public void CloseFirst() => CloseAt(0);
    public void CloseLast() => CloseAt(currentMenus.Count - 1);
}

/// <summary>The ad mediator: every ad request of the mini-game goes through it to the sponsor service.</summary>
public sealed class AdNetworks : Component
{
    public static AdNetworks? instance { get; private set; }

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

/// <summary>Rewarded videos: the placement, and the points a watched video earns.</summary>
public sealed class MirlaRewardAds : Component
{
    public static MirlaRewardAds? instance { get; private set; }

    public int minCoinsToRewardOnVideoWatched = 75;
    public int maxCoinsToRewardOnVideoWatched = 100;
    public string rewardVideoID = AdService.DefaultPlacement;
    public AdService service = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void ShowRewardedAd(Action<ShowResult> handler)
    {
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
                ScoreHandler.instance?.increaseSpecialPoints(GetCoinsToRewardOnVideoWatched());
                break;
        }
    }
}

/// <summary>The leaderboard reporter: scores go to the device's own leaderboard.</summary>
public sealed class Leaderboard : Component
{
    public const string BoardKey = "LEADERBOARD";

    public static Leaderboard? instance { get; private set; }

    private LocalLeaderboard _board = null!;

    protected internal override void Created()
    {
        instance = this;
        _board = new LocalLeaderboard(Services.Settings, PlayerKeys.For(BoardKey));
    }

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public static void reportScore(int score) => instance?._board.ReportScore(score);

    /// <summary>Shows the best scores kept on this device.</summary>
    public static void ShowBest()
    {
        if (instance is null) return;
        var best = instance._board.Best;
        var text = new StringBuilder();
        for (int i = 0; i < best.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"{i + 1}. {best[i]}\n");
        bool pt = Messages.Language.IsPortuguese(Api.NetworkControls.currentPlayer, instance.Services.Language);
        Util.ShowPopUp(pt ? "Classificação" : "Leaderboard",
            best.Count == 0 ? (pt ? "Ainda sem pontuações." : "No scores yet.") : text.ToString().TrimEnd());
    }
}

/// <summary>The kit's small helpers.</summary>
public static class Util
{
    public static void ShowPopUp(string title, string message) => PopUp.instance?.Show(title, message);
}

public static class RateManager
{
    public static void rateGame(GameServices services) =>
        _ = Links.Open(services, services.Config.StorePageUrl, Language.IsPortuguese(NetworkControls.currentPlayer, services.Language));
}

public static class ShareManager
{
    /// <summary>Puts a line about the run on the clipboard, ready to paste anywhere.</summary>
    public static void share(GameServices services, int score)
    {
        bool pt = Messages.Language.IsPortuguese(Api.NetworkControls.currentPlayer, services.Language);
        var points = score.ToString(CultureInfo.InvariantCulture);
        services.Clipboard.SetText(pt ? $"Fiz {points} pontos no Voo dos Cristais da GildeArena!" : $"I scored {points} in the GildeArena crystal flight!");
        Util.ShowPopUp(pt ? "Compartilhar" : "Share", pt ? "Sua pontuação foi copiada para a área de transferência." : "Your score is on the clipboard.");
    }
}

/// <summary>The pop-up box of the mini-game: a title, a message and OK. It sits on an always-shown holder.</summary>
public sealed class PopUp : Component
{
    public static PopUp? instance { get; private set; }

    public Node panel = null!;
    public Label title = null!;
    public Label message = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void Show(string titleText, string messageText)
    {
        title.Text = titleText;
        message.Text = messageText;
        panel.SetActive(true);
    }

    public void OnOkButtonClick() => panel.SetActive(false);
}
