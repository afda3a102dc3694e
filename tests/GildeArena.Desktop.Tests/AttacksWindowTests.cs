using GildeArena.Battles;
using GildeArena.Platform;
using GildeArena.Server;
using GildeArena.Server.Operations;
using GildeArena.Server.Store;
using static GildeArena.Desktop.Tests.ArenaWindowTests;
using static GildeArena.Desktop.Tests.WindowTests;
using HubRects = GildeArena.Desktop.Tests.HubWindowTests.Hub;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// Attacks, shields, the boss and the history through the real program's window: a player attacks another from the
/// anonymous list after a paid look, buys a shield, hits the boss and reads the history, and both accounts hold
/// what the panels said.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class AttacksWindowTests
{
    private static readonly Color GolemStone = Color.FromHex(0x6A635C);

    [WindowFact]
    public async Task APlayerAttacksAnotherBuysAShieldHitsTheBossAndReadsTheHistory()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        await using var server = await WindowSupport.StartServer(temp);
        var config = WindowSupport.ConfigFor(server);
        SignUp(config, "ana", "Ana");
        SignUp(config, "bruno", "Bruno");
        var store = server.Server.Store;
        Task Change(string user, Action<IGameSession, PlayerRow> change) => store.WriteAsync(async s =>
        {
            var p = (await s.PlayerByNameAsync(user))!;
            change(s, p);
            s.SavePlayer(p);
            return 0;
        });
        async Task<PlayerRow> Player(string user) => (await store.ReadAsync(s => s.PlayerByNameAsync(user)))!;
        // Equal forces far above the computer players': Bruno is the first of Ana's targets.
        await Change("ana", (s, p) => { Profile.Credit(s, p, "test grant", 0, 480, DateTime.UtcNow); p.LevelExperience = 5000; });
        await Change("bruno", (s, p) => { Profile.Credit(s, p, "test grant", 90_000, 80, DateTime.UtcNow); p.LevelExperience = 5000; });

        using var game = Start(temp, server, "ana");
        var w = game.WindowId();
        WaitForScreen(w, temp.Path, "hub", px => px.Count(HubRects.Rect("OpenRooms").Inset(6), Theme.Accent, 12) > 3000, 30);

        // The list: anonymous rows, each with its red attack button; the first row's opens the paid look.
        Click(w, HubRects.Rect("MenuAttack"));
        var firstAttack = FirstRow("Attack");
        WaitForScreen(w, temp.Path, "targets", px => px.Count(firstAttack.Inset(6), Theme.Danger, 16) > 2000);
        Click(w, firstAttack);
        WaitForScreen(w, temp.Path, "look", px => px.Count(HubRects.Rect("PayToSee").Inset(6), Theme.Accent, 12) > 2000);
        Keys("Return");
        var stake = WaitForScreen(w, temp.Path, "stake", px => px.Count(HubRects.Rect("gildesInAttackTxt"), Theme.Accent, 40) > 100);
        Assert.True(stake.Count(HubRects.Rect("crystalsInAttackTxt"), Theme.Crystals, 40) > 100, "The stake panel shows no crystals.");
        Assert.Equal(497, (await Player("ana")).Crystals);

        // The attack: Bruno stakes 9 of his 1000 Gildes and 5 of his 100 crystals.
        Keys("Return");
        WaitForScreen(w, temp.Path, "result", px => px.Count(HubRects.Rect("ScreenWinClose").Inset(6), Theme.Accent, 12) > 2000, 25);
        var anaId = (await Player("ana")).Id;
        var fight = (await store.ReadAsync(s => s.LastPlayedBattleOfAsync(anaId)))!;
        int outcome = BattleOutcome.Of(Views.Battle(fight));
        long gildes = outcome switch { BattleOutcome.Win => 9, BattleOutcome.Loss => -9, _ => 0 };
        long crystals = outcome switch { BattleOutcome.Win => 5, BattleOutcome.Loss => -5, _ => 0 };
        Assert.Equal(((100 + gildes) * 100, 497 + crystals), ((await Player("ana")).GildesCents, (await Player("ana")).Crystals));
        Assert.Equal(((1000 - gildes) * 100, 100 - crystals), ((await Player("bruno")).GildesCents, (await Player("bruno")).Crystals));
        Keys("Return");
        WaitForScreen(w, temp.Path, "back", px => px.Count(HubRects.Rect("OpenRooms").Inset(6), Theme.Accent, 12) > 3000);

        // A shield of 24 hours from the attack panel's way to the shields; its countdown runs on the panel.
        Click(w, HubRects.Rect("MenuAttack"));
        Thread.Sleep(600);
        Click(w, HubRects.Rect("attackListScreen/Shields"));
        WaitForScreen(w, temp.Path, "shields", px => px.Count(HubRects.Rect("Shield72/Buy").Inset(6), Theme.Accent, 12) > 2000);
        Click(w, HubRects.Rect("Shield24/Buy"));
        WaitForScreen(w, temp.Path, "shield-question", px => px.Count(HubRects.Rect("BuyShieldConfirm").Inset(6), Theme.Accent, 12) > 2000);
        Keys("Return");
        WaitForScreen(w, temp.Path, "shielded", px => px.Count(HubRects.Rect("OK").Inset(6), Theme.Accent, 12) > 2000);
        var ana = await Player("ana");
        Assert.Equal((497 + crystals - 200, 24), (ana.Crystals, ana.ShieldType));
        Keys("Return");
        WaitForScreen(w, temp.Path, "countdown", px => px.Count(HubRects.Rect("shieldStateTxt"), Theme.Crystals, 40) > 100);

        // The boss: its golem towers in the panel; one hit takes the player's force level from its life.
        Click(w, HubRects.Rect("MenuBoss"));
        WaitForScreen(w, temp.Path, "boss", px => px.Count(HubRects.Rect("BossFigure"), GolemStone, 14) > 3000);
        Click(w, HubRects.Rect("AttackBossBtn"));
        WaitForScreen(w, temp.Path, "boss-question", px => px.Count(HubRects.Rect("HitBoss").Inset(6), Theme.Accent, 12) > 2000);
        Keys("Return");
        WaitForScreen(w, temp.Path, "boss-result", px => px.Count(HubRects.Rect("ScreenWinClose").Inset(6), Theme.Accent, 12) > 2000, 25);
        // 50 force levels, whether or not the attack's win added its 10 experience.
        Assert.Equal(15000 - 50, (await store.ReadAsync(s => s.BossAsync()))!.Life);
        Keys("Return");
        WaitForScreen(w, temp.Path, "boss-again", px => px.Count(HubRects.Rect("AttackBossBtn").Inset(6), Theme.Danger, 16) > 2000);

        // The battle log from the attack panel: the hit on the boss as its first row, the attack under it, each with
        // its badge in the colour of how it went.
        Click(w, HubRects.Rect("MenuAttack"));
        Thread.Sleep(600);
        Click(w, HubRects.Rect("attackListScreen/History"));
        var badge = FirstRow("Badge", "scrollViewHistoric", "cellHistoric");
        var second = badge with { Y = badge.Y + Theme.RowHeight + Theme.RowGap };
        var badgeColour = outcome switch { BattleOutcome.Win => Theme.Success, BattleOutcome.Loss => Theme.Danger, _ => Theme.TextSecondary };
        var history = WaitForScreen(w, temp.Path, "history", px => px.Count(badge, Theme.Accent, 30) > 40 && px.Count(second, badgeColour, 30) > 40);
        Assert.True(history.Count(FirstRow("Who", "scrollViewHistoric", "cellHistoric"), Theme.Text, 40) > 200, "The log's first row has no name.");
        Assert.DoesNotContain("segredo1", game.Stderr, StringComparison.Ordinal);
    }

    /// <summary>Where a child of the first row of a list stands in the window: the list's top left plus the child's place in its row template.</summary>
    private static RectF FirstRow(string child, string list = "containerAttacksCell", string template = "cellAttack")
    {
        var hub = new HeadlessHost(scenes: GameScenes.CreateRegistry()).Load(GameScenes.Hub).Root.GetComponentInChildren<GildeArena.Hub.MainScreen>()!;
        var row = template == "cellAttack" ? hub.cellAttack : hub.cellHistoric;
        var node = row.Find(child) ?? throw new InvalidOperationException($"The row {template} has no '{child}'.");
        var top = HubRects.Rect(list);
        return new RectF(top.X + node.Position.X, top.Y + node.Position.Y, node.Size.X, node.Size.Y);
    }
}
