using System.Net;
using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Api;

namespace GildeArena.Tests.Hub;

/// <summary>
/// Every button that sends a request that spends, wins or moves anything sends one per answered press: a
/// flurry of clicks in one frame, Enter and further presses while the answer is out send nothing more.
/// </summary>
public sealed class OnePressOneRequestTests
{
    private static readonly Battle Room = new() { id = 7, idString = "r7", bet = 20, player1Name = "Rafa", player1Level = 500 };

    /// <summary>
    /// Each case: how the player comes to the button (it is then shown), its name, the request it sends, and the
    /// operation behind it, pressed again while the answer is out.
    /// </summary>
    public static TheoryData<string> Buttons => new()
    {
        "room", "lucky room", "room entry", "room removal", "paid look", "attack", "shield", "boss", "training",
        "crystals", "power-ups", "tournament", "coin request withdrawal", "account", "friend", "invitation code", "cloth", "spin",
    };

    private static (Action Open, (string Within, string Name) Button, string Sent, Action<MainScreen> Again) Case(string name, MainScreen m) => name switch
    {
        "room" => (() => { m.OpenCreateRoomScreen(); m.textBet.Text = "20"; }, ("createBattleScreen", "Create"), "battles?bet=20", s => s.OpenScreenRoomCreated()),
        "lucky room" => (() => { m.OpenScreen(HubPanel.LuckyRoom); m.betLuckyBet.Text = "20"; }, ("luckyBattleScreen", "Create"), "battles?bet=20", s => s.CreateLuckyRoom()),
        "room entry" => (() => { m.OpenChooseMatch(); }, ("", "Accept"), "entryIdRoom=r7", s => s.AcceptMatch()),
        "room removal" => (m.OpenCreateRoomScreen, ("view_Container_BattlesCreated", "Remove"), "deleteit=r7", s => s.RemoveBattle("r7")),
        "paid look" => (() => m.GoToAttack("P-2"), ("", "PayToSee"), "viewPlayer=P-2", s => s.SaveAttackPlayerID()),
        "attack" => (() => { m.chooseAttack = "P-2"; m.confirmScreenAttack.Show(); }, ("", "AttackTarget"), "idplayerattack=P-2", s => s.StartAttack()),
        "shield" => (() => m.ConfirmScreemShieldsBuy(72), ("", "BuyShieldConfirm"), "shieldChoosed=72", s => s.BuyShield()),
        "boss" => (() => { m.OpenScreen(HubPanel.Boss); m.bossScreenConfirms(); }, ("", "HitBoss"), "fightboss=", s => s.AttackBoss()),
        "training" => (() => m.OpenScreen(HubPanel.Training), ("", "trainningBtn"), "trainning=", s => s.StartTrainning()),
        "crystals" => (() => { m.OpenScreen(HubPanel.CrystalShop); m.Shop.ConfirmCrystalsBuy("2"); }, ("", "ConfirmBuyCrystals"), "crystalproductid=2", s => s.BuyCrystal("2")),
        "power-ups" => (() => m.OpenAndCloseBuyPowerUps(1), ("", "BuyPowerUps"), "powerupid=", s => s.BuyPowerUps()),
        "tournament" => (m.ConfirmScreenEntryTournament, ("", "ConfirmTournament"), "Tournaments?username=", s => s.TournamentEntry()),
        "coin request withdrawal" => (() => m.OpenScreen(HubPanel.CoinRequests), ("", "withdrawRequestBtn"), "Requests?getdel=", s => s.DeleteLastRequest()),
        "account" => (() => { m.OpenScreen(HubPanel.Account); (m.emailField.Text, m.passwordField.Text, m.Account.confirmPasswordField.Text) = ("ana@mail.test", "new pass+1", "new pass+1"); }, ("", "SaveAccount"), "newemail=", s => s.SaveEditionAccountInfos()),
        "friend" => (() => { m.OpenScreen(HubPanel.Friends); m.textFriendSearch.Text = "P-9"; }, ("", "AddFriend"), "newfriend=P-9", s => s.AddictFriend()),
        "invitation code" => (() => { m.OpenScreen(HubPanel.InvitationCode); m.playerCodeField.Text = "ABC"; }, ("", "ConfirmCode"), "insertCode=ABC", s => s.InsertCode()),
        "cloth" => (() => { m.OpenScreen(HubPanel.Wardrobe); m.SetCloth("3"); Wardrobe(m).OpenScreen(); }, ("", "BuyClothConfirm"), "clotherid=3", _ => Wardrobe(m).BuyClothConfirm()),
        "spin" => (() => m.OpenScreen(HubPanel.Spin), ("", "SpinButton"), "runspin=", _ => m.node.Scene!.FindComponent<GildeArena.Spin.LuckySpin>()!.StartRoulette()),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>The wardrobe's figure, whose confirmation buys the cloth chosen.</summary>
    private static GildeArena.Wardrobe.Character Wardrobe(MainScreen m)
    {
        var found = new List<GildeArena.Wardrobe.Character>();
        m.node.Scene!.Root.GetComponentsInChildren(found);
        return found.First(c => c.objClothScreenConfirm is not null);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_button_whose_request_is_in_flight_sends_no_other(string name)
    {
        var h = new HubHost(p => p.gameCoins = 500);
        var usual = h.Http.Default;
        h.Http.Default = r =>
            r.Url.Contains("battles?getbattles=", StringComparison.Ordinal) || r.Url.Contains("idstringCreated=", StringComparison.Ordinal)
                ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(new List<Battle> { Room }))
            : r.Url.Contains("Requests?getrequest=", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(new Request { requestString = "100 Gildes" }))
            // A refused spin turns no wheel, so the roulette takes the next press.
            : r.Url.Contains("runspin=", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.Conflict, HubHost.Refusal("Not yet."))
            : usual(r);
        var m = h.Hub;
        var (open, button, sent, again) = Case(name, m);
        h.Do(open);
        if (name == "room entry") h.Do(() => m.RoomChoose(0));

        // The answer is held back while the player presses on.
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var signIn = h.Http.Before;
        h.Http.Before = r => r.Url.Contains(sent, StringComparison.Ordinal) ? answer.Task : signIn(r);
        var control = FindShown(h, button.Within, button.Name);
        var at = Vector2.Transform(control.Size / 2, control.WorldMatrix);
        var input = h.Headless.Host.Input;
        input.PointerMove(at);
        for (int i = 0; i < 6; i++)
        {
            input.PointerDown(at);
            input.PointerUp(at);
        }
        h.Headless.Step();
        h.Headless.PressKey(Key.Enter);
        h.Headless.ClickAt(at);
        // While a request is out, settling would wait for its answer: a few frames are what the presses need.
        for (int i = 0; i < 2; i++)
        {
            h.Headless.Host.Post(() => again(m));
            h.Headless.StepFrames(3);
        }
        Assert.Equal(1, h.Count(sent));

        answer.SetResult();
        h.Settle();
        // A cloth is bought and then put on: two requests of one press.
        int perPress = name == "cloth" ? 2 : 1;
        Assert.Equal(perPress, h.Count(sent));
        // Answered, the same press sends again.
        h.Http.Before = signIn;
        h.Do(open);
        if (name == "room entry") h.Do(() => m.RoomChoose(0));
        h.Do(() => again(m));
        Assert.Equal(2 * perPress, h.Count(sent));
    }

    /// <summary>The shown button of that name inside the shown node named <paramref name="within"/> (or anywhere).</summary>
    private static Button FindShown(HubHost h, string within, string button) =>
        h.Headless.Scene.Root.SelfAndDescendants()
            .Where(n => n.Name == (within.Length > 0 ? within : n.Name) && n.ActiveInHierarchy)
            .SelectMany(n => n.SelfAndDescendants())
            .OfType<Button>()
            .FirstOrDefault(b => b.Name == button && b.ActiveInHierarchy)
        ?? throw new InvalidOperationException("No shown " + button + " in " + within);
}
