using GildeArena.Account;
using GildeArena.Battles;
using GildeArena.Requests;
using GildeArena.Settings;
using GildeArena.Shop;
using GildeArena.Social;
using GildeArena.Spin;
using GildeArena.Tournament;
using GildeArena.Training;
using GildeArena.Wardrobe;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>
/// The hub's table of panels. <see cref="Create"/> makes every feature's panel class, in the order their
/// panels lie in the content area; <see cref="Table"/> lists the panels, in the order the panel switch hides
/// them, each with its index, the menu entry it marks (and the others it keeps marked when opened from their
/// panels) and what opening it does; <see cref="Menu"/> is the side menu, top to bottom. The panel switch, its
/// close-all step and the menu's marks all come from here: a new panel is one line of <see cref="Create"/>, its
/// entries in <see cref="Table"/> and, when the side menu leads to it, its menu entry.
/// </summary>
internal static class HubPanels
{
    /// <summary>
    /// Creates every feature's panel class, in the order their panels lie in the content area (and their start
    /// and frame steps run). All exist before any is built: a layout may place a widget of another feature (the
    /// battle menu shows the tournament's countdown).
    /// </summary>
    public static void Create(MainScreen m)
    {
        m.Home = m.Register(new BattlesHomePanel(m));
        m.Rooms = m.Register(new BattleRoomsPanel(m));
        m.Attacks = m.Register(new AttacksPanel(m));
        m.Shields = m.Register(new ShieldsPanel(m));
        m.Boss = m.Register(new BossPanel(m));
        m.History = m.Register(new HistoryPanel(m));
        m.Training = m.Register(new TrainingPanel(m));
        m.Wardrobe = m.Register(new WardrobePanel(m));
        m.FriendsAndRankings = m.Register(new FriendsAndRankingsPanel(m));
        m.Invitations = m.Register(new InvitationsPanel(m));
        m.Account = m.Register(new AccountPanel(m));
        m.CoinRequests = m.Register(new CoinRequestsPanel(m));
        m.Shop = m.Register(new ShopPanel(m));
        m.Spin = m.Register(new SpinPanel(m));
        m.Tournament = m.Register(new TournamentPanel(m));
        m.More = m.Register(new MorePanel(m));
        m.Settings = m.Register(new SettingsPanel(m));
    }

    public static IReadOnlyList<HubMenuItem> Menu { get; } =
    [
        new("MenuBattles", Text(pt: "Batalhas", en: "Battles"), HubIcons.Swords, HubPanel.Battles),
        new("MenuTraining", Text(pt: "Treino", en: "Training"), HubIcons.Dumbbell, HubPanel.Training),
        new("MenuAttack", Text(pt: "Ataques", en: "Attacks"), HubIcons.Crosshair, HubPanel.Attacks),
        new("MenuBoss", Text(pt: "Chefe", en: "Boss"), HubIcons.Skull, HubPanel.Boss),
        new("MenuTournament", Text(pt: "Torneio", en: "Tournament"), HubIcons.Trophy, HubPanel.Tournament),
        new("MenuSpin", Text(pt: "Roleta", en: "Lucky spin"), HubIcons.Wheel, HubPanel.Spin),
        new("MenuWardrobe", Text(pt: "Guarda-roupa", en: "Wardrobe"), HubIcons.Shirt, HubPanel.Wardrobe),
        new("MenuFriends", Text(pt: "Amigos", en: "Friends"), HubIcons.Friends, HubPanel.Friends),
        new("MenuRanking", Text(pt: "Ranking", en: "Rankings"), HubIcons.Podium, HubPanel.Rankings),
        new("MenuCrystals", Text(pt: "Cristais", en: "Crystals"), HubIcons.Gem, HubPanel.CrystalShop),
        new("MenuMiniGame", Text(pt: "Mini-jogo", en: "Mini-game"), HubIcons.Plane, null, MainScreen.MiniGameScene),
        new("MenuMore", Text(pt: "Mais", en: "More"), HubIcons.Dots, HubPanel.More),
    ];

    public static List<HubPanelEntry> Table(MainScreen m) =>
    [
        new(m.Rooms.screenChooseMatch) { Menu = HubPanel.Battles },
        new(m.Home.screenChooseBattle) { Index = HubPanel.Battles, Menu = HubPanel.Battles, Open = m.Home.Open },
        new(m.Rooms.createBattleScreen) { Menu = HubPanel.Battles },
        new(m.Rooms.screenBattle) { Menu = HubPanel.Battles },
        new(m.Training.trainningScreen) { Index = HubPanel.Training, Menu = HubPanel.Training, Open = m.Training.Open },
        new(m.CoinRequests.buyCoinsScreen) { Index = HubPanel.CoinRequests, Menu = HubPanel.More, Open = m.CoinRequests.Open },
        new(m.Wardrobe.marketCoinsScreen) { Index = HubPanel.Wardrobe, Menu = HubPanel.Wardrobe, Open = m.Wardrobe.Open },
        new(m.FriendsAndRankings.friendsScreen) { Index = HubPanel.Friends, Menu = HubPanel.Friends, Open = m.FriendsAndRankings.OpenFriends },
        new(m.Rooms.screenAccept),
        new(m.Account.configScreen) { Index = HubPanel.Account, Menu = HubPanel.More },
        new(m.FriendsAndRankings.rankScreenUI) { Index = HubPanel.Rankings, Menu = HubPanel.Rankings, Open = m.FriendsAndRankings.OpenRankings },
        new(m.History.historicScreenView) { Index = HubPanel.History, Menu = HubPanel.Battles, AlsoFrom = [HubPanel.Attacks, HubPanel.More], Open = m.History.Open },
        new(m.Shop.buyGildesScreen) { Index = HubPanel.BuyGildes, Menu = HubPanel.More, Open = m.Shop.OpenBuyGildes },
        new(m.Attacks.attackListScreen) { Index = HubPanel.Attacks, Menu = HubPanel.Attacks, Open = m.Attacks.Open },
        // Locked or not: the panel counts the wait down, where the battle menu would answer the press with nothing new.
        new(m.Spin.spinScreenObj) { Index = HubPanel.Spin, Menu = HubPanel.Spin },
        new(m.Shields.buyShieldScreen) { Index = HubPanel.Shields, Menu = HubPanel.Attacks, AlsoFrom = [HubPanel.More] },
        new(m.Attacks.confirmScreenAttack),
        new(m.Boss.bossScreenShow) { Index = HubPanel.Boss, Menu = HubPanel.Boss },
        new(m.Tournament.tournamentScreen) { Index = HubPanel.Tournament, Menu = HubPanel.Tournament },
        new(m.Shop.crystalsBuyScreen) { Index = HubPanel.CrystalShop, Menu = HubPanel.CrystalShop },
        new(m.Invitations.screenAffiliedSet) { Index = HubPanel.InvitationCode, Menu = HubPanel.More },
        new(m.Invitations.screenInviteInfos) { Menu = HubPanel.Friends },
        new(m.More.screenMenu) { Index = HubPanel.More, Menu = HubPanel.More },
        new(m.Rooms.luckyBattleScreen) { Index = HubPanel.LuckyRoom, Menu = HubPanel.Battles, AlsoFrom = [HubPanel.More], Open = m.Rooms.OpenLuckyRoom },
        new(m.Rooms.luckyBattleScreenChoose) { Index = HubPanel.LuckyRooms, Menu = HubPanel.Battles, AlsoFrom = [HubPanel.More], Open = m.Rooms.OpenLuckyRooms },
        new(m.Rooms.chooseLuckyScreenOptions) { Index = HubPanel.LuckyAndLoot, Menu = HubPanel.Battles, AlsoFrom = [HubPanel.More] },
        new(m.Rooms.lootScreen) { Index = HubPanel.LootRooms, Menu = HubPanel.Battles, AlsoFrom = [HubPanel.More], Open = m.Rooms.OpenLootRooms },
        new(m.CoinRequests.finishScreenBuyCoins),
        new(m.Shop.objScreenPowerUpsBuy),
        new(m.Settings.settingsScreen) { Index = HubPanel.Settings, Menu = HubPanel.More, Open = m.Settings.Open },
        new(m.Settings.keysScreen) { Index = HubPanel.Keys, Menu = HubPanel.More },
        new(m.Shop.crystalsConfirmScreen),
    ];
}
