using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Hub;

/// <summary>
/// The hub controller: the shell of the hub. This file holds its activation and start steps, the frame loop
/// with its order across panels, the panel switch and the menu's marks (both from <see cref="HubPanels"/>),
/// sign-out, scene loading and the external links. Each feature's panels belong to its panel class
/// (<see cref="HubPanelController"/>); the members the system names on the hub controller forward to them.
/// </summary>
public sealed partial class MainScreen : Component
{
    /// <summary>The "More" menu, the hub's second.</summary>
    internal MorePanel More { get; set; } = null!;
    public ref Node screenMenu => ref More.screenMenu;
    public ref Node buyGildesBtnScreen => ref More.buyGildesBtnScreen;

    /// <summary>The hub's panels, in the order the panel switch hides them (<see cref="HubPanels.Table"/>); set by the layout.</summary>
    public IReadOnlyList<HubPanelEntry> PanelTable { get; internal set; } = [];
    /// <summary>The side menu's entries with their buttons; set by the layout.</summary>
    internal readonly List<(HubMenuItem Item, Button Button)> menuButtons = [];
    /// <summary>The panel classes, in the order their panels are built; their start and frame steps run in it.</summary>
    private readonly List<HubPanelController> _panels = [];
    internal IReadOnlyList<HubPanelController> Panels => _panels;

    /// <summary>The layer the panels are shown in, in the order they were built (a panel laid over another comes after it); set by the layout.</summary>
    internal Node PanelsLayer { get; set; } = null!;

    /// <summary>
    /// The way back of the panel on top: the "Back" in the title of a panel reached from another (a room list, the
    /// room creation over it, the battle log, a panel of the attacks); none on a panel of the side menu.
    /// </summary>
    internal Button? WayBack()
    {
        Button? back = null;
        foreach (var panel in PanelsLayer.Children)
            if (panel.ActiveSelf && !InSideMenu(panel) && panel.FindDeep("Back") is Button { ActiveInHierarchy: true, Interactable: true } shown) back = shown;
        return back;
    }

    /// <summary>Whether an entry of the side menu opens the panel (the boss: its title's way to the attacks is not a way back).</summary>
    private bool InSideMenu(Node panel)
    {
        foreach (var entry in PanelTable)
            if (entry.Panel == panel && entry.Index is { } index)
                foreach (var (item, _) in menuButtons)
                    if (item.Opens == index) return true;
        return false;
    }

    /// <summary>The connection state at the top right; the hub refreshes itself when the server is back.</summary>
    public ConnectionState connectionState = null!;
    private bool _wasOffline;

    /// <summary>What others did to the player while the hub is open, told in a short notice; set by the layout.</summary>
    internal HubNotices Notices { get; set; } = null!;

    /// <summary>The requests the player's presses have sent and not had answered: a press of one in flight sends nothing.</summary>
    internal RequestsInFlight Requests { get; } = new();

    /// <summary>The arena over the menu and every panel: rooms, attacks and the boss all end their fights in it.</summary>
    public BattleArena battleStage = null!;

    // Labels the frame loop writes.
    public Label txtCountdownShield = null!;

    /// <summary>The scene this hub goes back to when the player signs out.</summary>
    public const string SignInScene = "LoginScreen";
    /// <summary>The crystal mini-game's scene, opened from the menu.</summary>
    public const string MiniGameScene = MiniGame.MiniGameScene.SceneName;

    /// <summary>Set once sign-out has begun: the hub is ending and starts no further load or refresh.</summary>
    private bool _signingOut;

    private static PlayerInfo? Player => NetworkControls.currentPlayer;
    private static bool Portuguese => Language.IsPortuguese(Player);

    protected internal override void Activated()
    {
        Host.Sound.Music = SoundCue.HubMusic;
        rankTyping = "xxx";
        UpdateAllScreenInfos();
        GetClothPrices();
    }

    protected internal override void Started()
    {
        foreach (var panel in _panels) panel.Started();
    }

    protected internal override void Frame(float dt)
    {
        // Whatever failed while the server was away is fetched again as soon as it answers.
        if (_wasOffline && !connectionState.Offline) UpdateAllScreenInfos();
        _wasOffline = connectionState.Offline;

        KeepCurrent(dt);
        Notices.Frame(dt);

        foreach (var panel in _panels) panel.Frame(dt);
        Rooms.ListFrame(dt);
        // The rest after a hundredth training holds the battle choice's cooldown and status until it is over.
        if (Training.RestHoldsFrame()) return;
        Rooms.ChoiceFrame(dt);
    }

    /// <summary>Closes every panel, opens the one of the index with its extra steps, and refreshes the profile.</summary>
    public void OpenScreen(int indexScreen)
    {
        int? cameFrom = MarkedMenu();
        CloseAllScreens();
        foreach (var entry in PanelTable)
        {
            if (entry.Index != indexScreen) continue;
            entry.Opening();
            break;
        }
        MarkMenu(cameFrom);
        UpdateAllScreenInfos();
    }

    /// <summary>The index of the panel open now; none when the panel switch opened none (or only a panel no index opens is up).</summary>
    internal int? OpenPanelIndex
    {
        get
        {
            foreach (var entry in PanelTable)
                if (entry.Index is { } index && entry.Panel.ActiveSelf) return index;
            return null;
        }
    }

    /// <summary>The panel index of the side menu's marked entry, if one is marked.</summary>
    private int? MarkedMenu()
    {
        foreach (var (item, button) in menuButtons)
            if (button.Marked) return item.Opens;
        return null;
    }

    /// <summary>Marks the menu entry of every panel shown; a panel reached from several entries keeps the one it was opened from.</summary>
    private void MarkMenu(int? cameFrom)
    {
        foreach (var (item, button) in menuButtons)
        {
            bool open = false;
            if (item.Opens is { } index)
                foreach (var entry in PanelTable) open |= entry.Panel.ActiveSelf && entry.MenuOpenedFrom(cameFrom) == index;
            button.Marked = open;
        }
    }

    private void CloseAllScreens()
    {
        foreach (var entry in PanelTable)
            if (entry.Closes) entry.Panel.Hide();
        idRoomSelected = null;
    }

    /// <summary>Adds a feature's panel class to the hub: its start and frame steps run from now on.</summary>
    internal T Register<T>(T panel) where T : HubPanelController
    {
        _panels.Add(panel);
        return panel;
    }

    /// <summary>Runs async work of a panel class, owned by the hub.</summary>
    internal void RunPanelWork(Func<CancellationToken, Task> work) => RunOwned(work);

    /// <summary>
    /// Sends a request that a press asked for, owned by the hub, with its busy indicator (if any) up while it is
    /// in flight, unless a request of the same name still is: then the press sends nothing. A failure ends the
    /// request and goes to the debug log only.
    /// </summary>
    internal void Send(string what, Node? busy, Func<CancellationToken, Task> request)
    {
        if (!Requests.TryBegin(what)) return;
        var log = Services.Log;
        RunOwned(async lifetime =>
        {
            busy?.Show();
            try { await request(lifetime); }
            catch (Exception e) when (!lifetime.IsCancellationRequested) { log.Warn(what + " stopped: " + e.Message); }
            finally
            {
                busy?.Hide();
                Requests.End(what);
            }
        });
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
