using System.Text.Json;
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Hub;

/// <summary>
/// The hub controller. One big controller split by feature: this file holds its skeleton — the activation
/// and start steps, the frame loop with the hub's countdowns, the panel switch, sign-out, scene loading and
/// the external links. Every panel field is set by <see cref="HubLayout"/>.
/// </summary>
public sealed partial class MainScreen : Component
{
    // Timers in seconds, lowered by the frame loop.
    public float timeTrainning;
    public float countdownTraining100;
    public double countdownShield;
    public double countDownTournament = -1;
    public double spanSpinner;
    public float countLoadBattles;
    /// <summary>Start value from the layout; the battle animation panel gives way to the room list when it runs out.</summary>
    public float countdownBattleAnimation;
    /// <summary>Start value from the layout; the normal room list is fetched again once when it runs out.</summary>
    public float countdownTryAgainGetBattle;
    public float countdownChooseMatch;

    public string? clothString;
    public int lastBattleTypeSelected;
    public string? idRoomSelected;
    public string rankTyping = "xxx";

    // Panels of the index table, and the two that only their own features open.
    public Node screenChooseBattle = null!;
    public Node screenChooseMatch = null!;
    public Node createBattleScreen = null!;
    public Node screenBattle = null!;
    public Node screenAccept = null!;
    public Node trainningScreen = null!;
    public Node buyCoinsScreen = null!;
    public Node marketCoinsScreen = null!;
    public Node friendsScreen = null!;
    public Node configScreen = null!;
    public Node rankScreenUI = null!;
    public Node historicScreenView = null!;
    public Node buyGildesScreen = null!;
    public Node attackListScreen = null!;
    public Node spinScreenObj = null!;
    public Node buyShieldScreen = null!;
    public Node confirmScreenAttack = null!;
    public Node bossScreenShow = null!;
    public Node tournamentScreen = null!;
    public Node crystalsBuyScreen = null!;
    public Node screenAffiliedSet = null!;
    public Node screenInviteInfos = null!;
    public Node screenMenu = null!;
    public Node luckyBattleScreen = null!;
    public Node luckyBattleScreenChoose = null!;
    public Node chooseLuckyScreenOptions = null!;
    public Node lootScreen = null!;

    /// <summary>The panels the panel switch hides, in the order it hides them; filled by the layout.</summary>
    public readonly List<Node> closedBySwitch = [];

    /// <summary>The connection state at the top right; the hub refreshes itself when the server is back.</summary>
    public ConnectionState connectionState = null!;
    private bool _wasOffline;

    // Labels the frame loop writes.
    public Label countdownSpinner = null!;
    public Label tournamentCountdown = null!;
    public Label tournamentCountdown2 = null!;
    public Label txtCountdownShield = null!;
    public Label statusBattleTxt = null!;

    /// <summary>The scene this hub goes back to when the player signs out.</summary>
    public const string SignInScene = "LoginScreen";
    /// <summary>The crystal mini-game's scene, opened from the menu.</summary>
    public const string MiniGameScene = MiniGame.MiniGameScene.SceneName;

    /// <summary>Set once sign-out has begun: the hub is ending and starts no further load or refresh.</summary>
    private bool _signingOut;

    private static PlayerInfo? Player => NetworkControls.currentPlayer;
    private static bool Portuguese => WireValues.IsPortuguese(Player?.nationality);

    protected internal override void Activated()
    {
        rankTyping = "xxx";
        UpdateAllScreenInfos();
        GetClothPrices();
    }

    protected internal override void Started()
    {
        countDownTournament = -1;
        lastBattleTypeSelected = 0;
        charTrainningAnimation.Hide();
        cellFriends.Hide();
        battleCell.Hide();
        trainMessageTxt.Hide();
        GetPlayersForAttack();
    }

    protected internal override void Frame(float dt)
    {
        // Whatever failed while the server was away is fetched again as soon as it answers.
        if (_wasOffline && !connectionState.Offline) UpdateAllScreenInfos();
        _wasOffline = connectionState.Offline;

        timeTrainning -= dt;
        countdownTraining100 -= dt;
        countdownShield -= dt;
        double tournamentBefore = countDownTournament;
        countDownTournament -= dt;
        TournamentCountdownRanOut(tournamentBefore);
        spanSpinner -= dt;

        // Once the wait is over the label says so rather than going blank: the roulette can be spun.
        if (spanSpinner >= 0) Countdown.Show(countdownSpinner, spanSpinner, CountdownForm.Short);
        else countdownSpinner.Text = Portuguese ? "Disponível" : "Ready";

        var p = Player;
        if (countDownTournament > 0 && p is not null)
        {
            var lead = Portuguese ? "Começa em: \n " : "Starts in: \n ";
            if (tournamentCountdown.ActiveInHierarchy) Countdown.Show(tournamentCountdown, countDownTournament, CountdownForm.Short, lead);
            if (tournamentCountdown2.ActiveInHierarchy) Countdown.Show(tournamentCountdown2, countDownTournament, CountdownForm.Short, lead);
        }

        // The shield's time left, or that there is none (never bought, or run out).
        if (ShieldRuns(p)) Countdown.Show(txtCountdownShield, countdownShield, CountdownForm.Long);
        else if (p is not null) txtCountdownShield.Text = Portuguese ? "Nenhum" : "None";
        ShowShieldState(p);

        if (p is not null && clothString != p.clothListJSON)
        {
            clothString = p.clothListJSON;
            // The figures drawn from the clothes (header, training) are kept pictures: they show the new ones.
            node.Scene?.Root.MarkChanged();
        }

        if (countLoadBattles <= 0)
        {
            countLoadBattles = 5;
            ShowBattles(false, false);
        }

        if (timeTrainning <= 0) CheckTrainningEnd();
        if (timeTrainning >= -1 && barAnimationTrainningHolder.ActiveInHierarchy) UpdateTrainningBar();

        countdownBattleAnimation -= dt;
        // One refresh when the timer runs out, not one per frame of the window after it.
        bool retryWasPending = countdownTryAgainGetBattle > 0;
        countdownTryAgainGetBattle -= dt;
        if (retryWasPending && countdownTryAgainGetBattle <= 0 && countdownTryAgainGetBattle > -1) ShowBattles(false, false);

        if (countdownBattleAnimation <= 0 && screenBattle.ActiveInHierarchy)
        {
            OpenChooseMatch();
            screenBattle.Hide();
            UpdateAllScreenInfos();
        }

        p = Player;
        if (p is not null && RestAfterHundredthTrainning(p)) return;

        countdownChooseMatch -= dt;

        p = Player;
        if (p is not null && p.battleWinsCount >= 10)
            statusBattleTxt.Text = Portuguese
                ? "Você já ganhou 5 batalhas, volte em alguns minutos"
                : "You've already won 5 won, come back in a few minutes";
        else statusBattleTxt.Text = "";

        if (p is not null && p.battleWinsCount == 5 && !WireValues.IsPremium(p.isPremium)) CountdownOfChooseMatch();
    }

    /// <summary>Closes every panel, opens the one of the index with its extra steps, and refreshes the profile.</summary>
    public void OpenScreen(int indexScreen)
    {
        CloseAllScreens();
        switch (indexScreen)
        {
            case HubPanel.Battles:
                screenChooseBattle.Show();
                break;
            case HubPanel.Training:
                trainningScreen.Show();
                if (timeTrainning <= 0)
                {
                    trainningBtn.Show();
                    barAnimationTrainningHolder.Hide();
                }
                UpdateSemanalTraininngCounts();
                break;
            case HubPanel.CoinRequests:
                buyCoinsScreen.Show();
                GetLastRequest();
                break;
            case HubPanel.Wardrobe:
                objClothsLock.Hide();
                marketCoinsScreen.Show();
                break;
            case HubPanel.Friends:
                friendsScreen.Show();
                OpenFriends();
                break;
            case HubPanel.Account:
                configScreen.Show();
                break;
            case HubPanel.Rankings:
                rankScreenUI.Show();
                ShowRanked("all");
                break;
            case HubPanel.History:
                historicScreenView.Show();
                ShowHistoric();
                break;
            case HubPanel.BuyGildes:
                if (NetworkControls.buyCoinsB)
                {
                    buyGildesScreen.Show();
                    buyGildesBtnScreen.Show();
                }
                else buyGildesBtnScreen.Hide();
                break;
            case HubPanel.Attacks:
                attackListScreen.Show();
                GetPlayersForAttack();
                break;
            case HubPanel.Spin:
                if (spanSpinner <= 0) spinScreenObj.Show();
                else OpenScreen(HubPanel.Battles);
                break;
            case HubPanel.Shields:
                buyShieldScreen.Show();
                break;
            case HubPanel.Boss:
                bossScreenShow.Show();
                break;
            case HubPanel.Tournament:
                tournamentScreen.Show();
                break;
            case HubPanel.CrystalShop:
                crystalsBuyScreen.Show();
                break;
            case HubPanel.InvitationCode:
                screenAffiliedSet.Show();
                break;
            case HubPanel.More:
                screenMenu.Show();
                break;
            case HubPanel.LuckyRoom:
                luckyBattleScreen.Show();
                GetLastLuckyBattle();
                break;
            case HubPanel.LuckyRooms:
                luckyBattleScreenChoose.Show();
                GetBattles(2);
                break;
            case HubPanel.LuckyAndLoot:
                chooseLuckyScreenOptions.Show();
                break;
            case HubPanel.LootRooms:
                lootScreen.Show();
                GetBattles(4);
                break;
        }
        MarkMenu();
        UpdateAllScreenInfos();
    }

    /// <summary>The side menu's entries and the panels each stands for; the entry of the panel shown is marked.</summary>
    public readonly List<(Button Entry, Node[] Panels)> menuEntries = [];

    private void MarkMenu()
    {
        foreach (var (entry, panels) in menuEntries) entry.Marked = Array.Exists(panels, p => p.ActiveSelf);
    }

    private void CloseAllScreens()
    {
        foreach (var panel in closedBySwitch) panel.Hide();
        idRoomSelected = null;
    }

    /// <summary>Deletes the stored credentials, forgets the player and goes back to the sign-in scene.</summary>
    public void Logout()
    {
        // A second sign-out (a refresh finding no player after the first) must not queue a second load.
        if (_signingOut) return;
        _signingOut = true;
        NetworkControls.ForgetStoredCredentials(Services.Settings);
        OpenScene(SignInScene);
        NetworkControls.SignOut();
    }

    /// <summary>Loads a scene in the background; it replaces the hub as soon as it is ready.</summary>
    public void OpenScene(string SceneName) => Host.LoadScene(SceneName);

    public void OpenSite() => OpenLink(Services.Config.WebSiteUrl);
    public void OpenYoutube() => OpenLink(Services.Config.VideoChannelUrl);
    public void OpenSiteInfo() => OpenLink(Services.Config.HowToPlayUrl);
    public void OpenTelegram() => OpenLink(Services.Config.ChatUrl);
    public void OpenURLRedirect() => OpenLink(NetworkControls.redirectUrl);

    private void OpenLink(string? url) => _ = Links.Open(Services, url, Portuguese);
}
