/*
 * Holds the table of server operations that the theories run: for a row, the exact request, the
 * delegate that performs it and what must follow on success or failure. The R helpers bring
 * NetworkControls calls of different shapes to one delegate type, and the Is helpers supply checks
 * shared between rows. Names selects rows for a theory and Named finds one again by its name.
 * Building the table calls no operation; the delegates read the static NetworkControls when they
 * run, so a row needs a signed-in player and its Setup done first. Addresses are compared as whole
 * strings, which makes parameter order and escaping part of the expectation.
 */
using GildeArena.Api;
using GildeArena.Records;
using static GildeArena.Tests.Api.ApiHost;

namespace GildeArena.Tests.Api;

/// <summary>How an operation shows a status outside 200–299.</summary>
public enum RefusalKind { Standard, Silent, AccountNotFound, SignIn }

/// <summary>How an operation shows a failure without an answer.</summary>
public enum FailureKind { Full, Short, Silent }

/// <summary>
/// One server operation as the client must perform it: what it sends, how it shows failures, what it yields
/// when it fails, and a success body with what must follow from it.
/// </summary>
public sealed record Op(string Name, string Method, string Url, Func<Task<object?>> Run)
{
    /// <summary>
    /// Runs after the common preparation and before the call. The GetRequestCoinOptions rows use it
    /// to show that case matters: premium "V" expects the plain fromKey, while "v" expects the one
    /// starting with "premium".
    /// </summary>
    public Action Setup { get; init; } = () => { };
    /// <summary>
    /// Null means that the request must carry no body, which holds for several POST rows too, since
    /// their arguments travel in the address.
    /// </summary>
    public string? ContentType { get; init; }
    /// <summary>
    /// A row that keeps this default also needs a Title, because the standard refusal theories
    /// compare the box title with it.
    /// </summary>
    public RefusalKind Refusal { get; init; } = RefusalKind.Standard;
    /// <summary>
    /// Stays null on rows with another refusal kind, whose tests do not read it.
    /// </summary>
    public string? Title { get; init; }
    /// <summary>
    /// Applies both to a request that throws and to a 200 answer whose body cannot be parsed.
    /// </summary>
    public FailureKind Failure { get; init; } = FailureKind.Full;
    /// <summary>What the operation yields on failure, taken after the call.</summary>
    public Func<object?> FailureResult { get; init; } = () => null;
    /// <summary>
    /// Left empty where the status alone makes the operation succeed; the default OnSuccess then
    /// expects true.
    /// </summary>
    public string SuccessBody { get; init; } = "";
    /// <summary>The success body is parsed as JSON, so a malformed one is a connection failure.</summary>
    public bool ParsesBody { get; init; }
    /// <summary>Checks the result and shared state after a success with <see cref="SuccessBody"/>.</summary>
    public Action<object?> OnSuccess { get; init; } = result => Assert.Equal(true, result);
    /// <summary>The operation shows a message of its own on success.</summary>
    public bool ShowsOnSuccess { get; init; }

    /// <summary>
    /// A record would otherwise print its public properties, delegates and JSON included; the name
    /// keeps test output readable.
    /// </summary>
    public override string ToString() => Name;
}

public static class Operations
{
    public const string Base = "http://game.test/api/";
    /// <summary>
    /// Starts with the joiner so that it can follow a first parameter. Where the credentials open
    /// the query, as in UpdatePlayerInfos, the row spells them out instead.
    /// </summary>
    public const string Cred = "&&username=" + UserEncoded + "&&password=" + PassEncoded;
    /// <summary>The coin-request form: the blank before the password joiner travels as "%20".</summary>
    public const string CoinCred = "&&username=" + UserEncoded + "%20&&password=" + PassEncoded;
    /// <summary>The signed-in player's id as it travels.</summary>
    public const string PlayerId = "id%207%26x";

    /// <summary>
    /// The unknown somethingNew array must be skipped, so a field added by the server does not
    /// break parsing.
    /// </summary>
    public const string PlayerJson = """{"id":9,"stringID":"p-9","playerName":"Ana","nationality":"English","gameCoins":10.5,"somethingNew":[1]}""";
    public const string BattleJson = """{"idString":"b-1","player1Name":"Ana","player2Name":"Rui","bet":100,"victory":1}""";
    /// <summary>
    /// The second entry spells its property in capitals; IsBattles expects "b-2" from it, so names
    /// must be matched without regard to case.
    /// </summary>
    public const string BattlesJson = "[" + BattleJson + """,{"IDSTRING":"b-2"}]""";
    /// <summary>
    /// Here the second id comes under "stringid" in lower case, which IsPlayers must still read as
    /// "p-10".
    /// </summary>
    public const string PlayersJson = "[" + PlayerJson + """,{"stringid":"p-10"}]""";
    /// <summary>
    /// Price appears once capitalised and once in lower case, and both must be read: 25.5 and 40.
    /// </summary>
    public const string SkinsJson = """[{"idz":3,"Price":25.5},{"IDZ":4,"price":40}]""";
    /// <summary>
    /// The null image address must be accepted and not make the whole list fail.
    /// </summary>
    public const string SetsJson = """[{"tittle":"Pack","description":"Desc","price":12.5,"imgURL":null}]""";
    public const string RequestJson = """{"playerIDString":"id 7&x","requestString":"Pack","gameCoins":12.5,"action":"COMPRAR"}""";
    public const string TournamentJson = """{"playerInTournament":"ana,rui,","winner":"","highLevel":2300}""";

    /// <summary>
    /// Builds a new object on each access, so a change made by one run cannot reach the next.
    /// </summary>
    public static PlayerInfo NewAccount => new()
    {
        username = User, password = Pass, email = "rui@mail.test", playerName = "Rui Zé", nationality = "English",
    };

    /// <summary>
    /// Awaits the typed result and returns it as object, so rows yielding bool, text, lists or
    /// tuples fit one table and can be compared with a boxed expectation.
    /// </summary>
    private static Func<Task<object?>> R<T>(Func<Task<T>> operation) => async () => await operation();

    /// <summary>
    /// Lets a method group that takes a token be passed as it stands: converting a method group to
    /// a delegate does not fill in optional parameters. Rows with arguments use a lambda instead.
    /// </summary>
    private static Func<Task<object?>> R<T>(Func<CancellationToken, Task<T>> operation) => R(() => operation(CancellationToken.None));
    private static Func<Task<object?>> R(Func<CancellationToken, Task> operation) => R(() => operation(CancellationToken.None));
    /// <summary>
    /// An operation without a result yields null, so its row must replace the default OnSuccess,
    /// which expects true.
    /// </summary>
    private static Func<Task<object?>> R(Func<Task> operation) => async () =>
    {
        await operation();
        return null;
    };

    /// <summary>
    /// IsType demands the exact type and returns the cast value, so null or another type fails
    /// before the id is compared.
    /// </summary>
    private static Action<object?> IsPlayer(string stringID) => r => Assert.Equal(stringID, Assert.IsType<PlayerInfo>(r).stringID);
    /// <summary>
    /// Compares in order, so a list that is sorted differently or lacks an entry fails as well.
    /// </summary>
    private static Action<object?> IsPlayers => r => Assert.Equal(["p-9", "p-10"], Assert.IsType<List<PlayerInfo>>(r).Select(p => p.stringID));
    private static Action<object?> IsBattles => r => Assert.Equal(["b-1", "b-2"], Assert.IsType<List<Battle>>(r).Select(b => b.idString));

    private static Action<object?> IsCurrentBattle => r =>
    {
        // The returned battle must be the stored object itself and not a copy; the id then proves
        // that it replaced the "old" one.
        Assert.Same(NetworkControls.currentBattle, r);
        Assert.Equal("b-1", NetworkControls.currentBattle!.idString);
    };

    /// <summary>
    /// The initializer may use the helpers above because they are constants, methods and
    /// expression-bodied properties. A static property with its own initializer would have to stand
    /// before All, as initializers run in textual order and it would still be null here.
    /// </summary>
    public static IReadOnlyList<Op> All { get; } =
    [
        // Sign-in.
        new("UpdatePlayerInfos", "GET", Base + "playerinfoes?username=" + UserEncoded + "&&password=" + PassEncoded,
            R(() => NetworkControls.UpdatePlayerInfos(User, Pass)))
        {
            // After a failure the operation yields the player who is still signed in, read after
            // the call, rather than null.
            Refusal = RefusalKind.SignIn, Failure = FailureKind.Short, FailureResult = () => NetworkControls.currentPlayer,
            SuccessBody = PlayerJson, ParsesBody = true,
            OnSuccess = r =>
            {
                // The parsed player becomes the current one, and the caller gets that same object.
                Assert.Same(NetworkControls.currentPlayer, r);
                Assert.Equal("p-9", NetworkControls.currentPlayer!.stringID);
            },
        },
        new("CreateAccount", "POST", Base + "playerinfoes", R(() => NetworkControls.CreateAccount(NewAccount)))
        {
            // The account travels as a JSON body. Success needs no content in the answer: the
            // empty default SuccessBody must still give true.
            ContentType = "application/json; charset=utf-8", Title = "Error 1: ", FailureResult = () => false, ShowsOnSuccess = true,
        },
        new("RecoveryPassword", "GET", Base + "playerinfoes?emailness=rui%2B1%40mail.test&&username=" + UserEncoded,
            R(() => NetworkControls.RecoveryPassword(User, "rui+1@mail.test")))
        {
            Refusal = RefusalKind.AccountNotFound, Failure = FailureKind.Short, FailureResult = () => false,
        },

        // Profile, training and spin.
        new("ViewBuyCoins", "GET", Base + "generalinfos", R(NetworkControls.ViewBuyCoins))
        {
            Refusal = RefusalKind.Silent, Failure = FailureKind.Silent, FailureResult = () => false, ParsesBody = true,
            SuccessBody = """{"openBuyCoins":"true","showMessageLog":"http://buy.test/","bannerImage":"http://banner.test/b.png"}""",
            OnSuccess = r =>
            {
                // The text "true" in openBuyCoins must end up as a real bool, both as the result
                // and in buyCoinsB.
                Assert.Equal(true, r);
                Assert.True(NetworkControls.buyCoinsB);
                // Prepare stored other addresses before the call, so these two checks prove that
                // the answer replaced them.
                Assert.Equal("http://buy.test/", NetworkControls.redirectUrl);
                Assert.Equal("http://banner.test/b.png", NetworkControls.banneImgUrl);
            },
        },
        new("DateRecognize", "GET", Base + "battles?date1=2026-12-22%2010%3A00&&hour=10%2B1",
            R(() => NetworkControls.DateRecognize("2026-12-22 10:00", "10+1")))
        {
            // The expectations are floats because the operation's result arrives boxed. ParsesBody
            // stays false, so the malformed-body theory leaves this row out.
            Refusal = RefusalKind.Silent, Failure = FailureKind.Silent, FailureResult = () => 0f, SuccessBody = "12.5",
            ShowsOnSuccess = true, OnSuccess = r => Assert.Equal(12.5f, r),
        },
        new("EditPlayerInfos", "GET",
            Base + "playerinfoes?newemail=novo%40mail.test&&newplayername=Novo%20Z%C3%A9&&newnationality=Portugues&&newpassword=n%2Bw%26%26%25" + Cred,
            R(() => NetworkControls.EditPlayerInfos("Novo Zé", "n+w&&%", "novo@mail.test", "Portugues")))
        {
            // The new password "n+w&&%" travels as "n%2Bw%26%26%25"; unescaped, its "&&" would
            // look like the joiner between parameters. The current credentials follow the new
            // values.
            Title = "Error 2: ", FailureResult = () => false,
        },
        new("StartTrainning", "GET", Base + "playerinfoes?trainning=" + Cred, R(NetworkControls.StartTrainning))
        {
            Title = "Error 340: ", FailureResult = () => false,
        },
        new("StartSpin", "GET", Base + "playerinfoes?runspin=xx" + Cred, R(NetworkControls.StartSpin))
        {
            Title = "Error 17: ", SuccessBody = "7", OnSuccess = r => Assert.Equal("7", r),
        },
        new("CrystalsPrizeReceiver", "GET", Base + "playerinfoes?crystalstoreceive=120" + Cred,
            R(() => NetworkControls.CrystalsPrizeReceiver("120")))
        {
            Refusal = RefusalKind.AccountNotFound, Failure = FailureKind.Short, FailureResult = () => false,
        },

        // Battles and combat.
        new("CreateYourRoom(lucky)", "POST", Base + "battles?bet=100&&lucky=v" + Cred, R(() => NetworkControls.CreateYourRoom(100, true)))
        {
            // The bool argument travels as a letter: true as "v" here, false as "f" in the plain
            // row.
            Title = "Error 9: ", FailureResult = () => false, SuccessBody = BattleJson, ParsesBody = true, ShowsOnSuccess = true,
            OnSuccess = r =>
            {
                // The caller gets only true; the new room itself is found in currentBattle, where
                // it replaces the "old" one.
                Assert.Equal(true, r);
                Assert.Equal("b-1", NetworkControls.currentBattle?.idString);
            },
        },
        new("CreateYourRoom(plain)", "POST", Base + "battles?bet=25&&lucky=f" + Cred, R(() => NetworkControls.CreateYourRoom(25, false)))
        {
            Title = "Error 9: ", FailureResult = () => false, SuccessBody = BattleJson, ParsesBody = true, ShowsOnSuccess = true,
        },
        new("GetDisponibbleBattle(0)", "GET", Base + "battles?getbattles=0&&plid=" + PlayerId, R(() => NetworkControls.GetDisponibbleBattle(0)))
        {
            // On failure the caller gets the list that was there before, since battleDisponible
            // must be left untouched.
            Title = "Error 10: ", FailureResult = () => NetworkControls.battleDisponible, SuccessBody = BattlesJson, ParsesBody = true,
            OnSuccess = r =>
            {
                Assert.Same(NetworkControls.battleDisponible, r);
                IsBattles(r);
            },
        },
        new("GetDisponibbleBattle(1)", "GET", Base + "battles?getbattles=2350&&plid=" + PlayerId, R(() => NetworkControls.GetDisponibbleBattle(1)))
        {
            // Argument 1 is not sent as it stands: the address carries 2350, whereas 0, 2 and 4
            // travel unchanged.
            Title = "Error 10: ", FailureResult = () => NetworkControls.battleDisponible, SuccessBody = BattlesJson, ParsesBody = true,
            OnSuccess = IsBattles,
        },
        new("GetDisponibbleBattle(2)", "GET", Base + "battles?getbattles=2&&plid=" + PlayerId, R(() => NetworkControls.GetDisponibbleBattle(2)))
        {
            Title = "Error 10: ", FailureResult = () => NetworkControls.battleDisponible, SuccessBody = BattlesJson, ParsesBody = true,
            OnSuccess = IsBattles,
        },
        new("GetDisponibbleBattle(3)", "GET", Base + "battles?getbattles=", R(() => NetworkControls.GetDisponibbleBattle(3)))
        {
            // Argument 3 sends an empty getbattles and leaves out plid altogether.
            Title = "Error 10: ", FailureResult = () => NetworkControls.battleDisponible, SuccessBody = BattlesJson, ParsesBody = true,
            OnSuccess = IsBattles,
        },
        new("GetDisponibbleBattle(4)", "GET", Base + "battles?getbattles=4&&plid=" + PlayerId, R(() => NetworkControls.GetDisponibbleBattle(4)))
        {
            Title = "Error 10: ", FailureResult = () => NetworkControls.battleDisponible, SuccessBody = BattlesJson, ParsesBody = true,
            OnSuccess = IsBattles,
        },
        new("EntryInBattle", "POST", Base + "battles?battlepremium=&&entryIdRoom=room%201%26" + Cred, R(() => NetworkControls.EntryInBattle("room 1&")))
        {
            // The room id "room 1&" becomes "room%201%26", so its ampersand stays inside the
            // value.
            Title = "Error 311: ", SuccessBody = BattleJson, ParsesBody = true, OnSuccess = IsCurrentBattle,
        },
        new("GetYourBattle", "GET", Base + "battles?idstring=" + PlayerId, R(NetworkControls.GetYourBattle))
        {
            Title = "Error 11: ", SuccessBody = BattleJson, ParsesBody = true,
            OnSuccess = r =>
            {
                // The caller gets a separate object with the same content as the stored battle.
                // Comparing the JSON text of both covers the serialised fields at once, where
                // NotSame alone would accept any other battle.
                var copy = Assert.IsType<Battle>(r);
                Assert.NotSame(NetworkControls.currentBattle, copy);
                Assert.Equal(WireJson.Write(NetworkControls.currentBattle), WireJson.Write(copy));
                Assert.Equal("b-1", copy.idString);
            },
        },
        new("GetYourBattleWhatYouHaveCreated", "GET", Base + "battles?idstringCreated=" + PlayerId,
            R(NetworkControls.GetYourBattleWhatYouHaveCreated))
        {
            Refusal = RefusalKind.Silent, SuccessBody = BattlesJson, ParsesBody = true,
            OnSuccess = r =>
            {
                IsBattles(r);
                // The player's own rooms are only returned; the list of available rooms must keep
                // its earlier entry.
                Assert.Equal("old room", Assert.Single(NetworkControls.battleDisponible).idString);
            },
        },
        new("GetYourLuckyBattleWhatYouHaveCreated", "GET", Base + "battles?idstringCreatedLucky=" + PlayerId,
            R(NetworkControls.GetYourLuckyBattleWhatYouHaveCreated))
        {
            Refusal = RefusalKind.Silent, SuccessBody = BattlesJson, ParsesBody = true, OnSuccess = IsBattles,
        },
        new("LeaveBattle", "DELETE", Base + "battles?deleteit=room%201%26" + Cred, R(() => NetworkControls.LeaveBattle("room 1&")))
        {
            // With an empty success body the expected true rests on the status alone.
            Title = "Error 13: ", FailureResult = () => false,
        },
        new("GetBattleRegisters", "GET", Base + "playerinfoes?registers=xxx" + Cred, R(NetworkControls.GetBattleRegisters))
        {
            Refusal = RefusalKind.Silent, Failure = FailureKind.Silent, FailureResult = () => "",
            SuccessBody = "\"*won vs Ana*lost vs Rui\"", OnSuccess = r => Assert.Equal("won vs Ana*lost vs Rui", r),
        },
        new("GetAllPlayersToBattle", "GET", Base + "playerinfoes?toBattle=" + PlayerId, R(NetworkControls.GetAllPlayersToBattle))
        {
            Title = "Error 18: ", SuccessBody = PlayersJson, ParsesBody = true, OnSuccess = IsPlayers,
        },
        new("StartAttack", "GET", Base + "playerinfoes?ispremium=&&idplayerattack=foe%2F1" + Cred, R(() => NetworkControls.StartAttack("foe/1")))
        {
            // The slash in "foe/1" is escaped as %2F. The answered battle becomes the current one,
            // as with EntryInBattle.
            Title = "Error 31M: ", SuccessBody = BattleJson, ParsesBody = true, OnSuccess = IsCurrentBattle,
        },
        new("BuyShield", "POST", Base + "playerinfoes?shieldChoosed=2" + Cred, R(() => NetworkControls.BuyShield(2)))
        {
            Title = "Error 19: ", FailureResult = () => false,
        },
        new("AttackBoss", "GET", Base + "playerinfoes?fightboss=xx" + Cred, R(NetworkControls.AttackBoss))
        {
            Title = "Error 20: ", FailureResult = () => false,
        },
        // A hit logged by the server comes with it; an answer that is no hit record (a confirmation) is still a hit.
        new("HitBoss", "GET", Base + "playerinfoes?fightboss=xx" + Cred, R(NetworkControls.HitBoss))
        {
            Title = "Error 20: ", FailureResult = () => (false, (FightReplay?)null),
            SuccessBody = """{"fightId":"F1","kind":5,"outcome":1,"playerLevel":5000}""",
            OnSuccess = r => Assert.Equal((true, "F1", 5000), ((bool, FightReplay?))r! is var (hit, fight) ? (hit, fight?.fightId, fight?.playerLevel ?? 0) : default),
        },
        new("HitBoss confirmed", "GET", Base + "playerinfoes?fightboss=xx" + Cred, R(NetworkControls.HitBoss))
        {
            Title = "Error 20: ", FailureResult = () => (false, (FightReplay?)null),
            SuccessBody = """{"message":"You hit the boss for 12."}""",
            OnSuccess = r => Assert.Equal((true, (FightReplay?)null), ((bool, FightReplay?))r!),
        },
        new("GetFightLog", "GET", Base + "battles?fightlog=200" + Cred, R(() => NetworkControls.GetFightLog(200)))
        {
            // The second entry holds only an id in capitals and a kind, so its missing fields must
            // fall back to 0 and null. Kinds 3 and 5 must map to AttackMade and Boss.
            Title = "Error 29: ", ParsesBody = true,
            SuccessBody = """[{"fightId":"R1","kind":3,"outcome":2,"gildes":-9,"crystals":-5,"otherName":"Rui"},{"FIGHTID":"F2","kind":5}]""",
            OnSuccess = r => Assert.Equal([("R1", FightKind.AttackMade, -9.0, "Rui"), ("F2", FightKind.Boss, 0.0, null)],
                Assert.IsType<List<FightLogEntry>>(r).Select(e => (e.fightId, e.kind, e.gildes, e.otherName))),
        },
        new("GetReplay", "GET", Base + "battles?replay=R%2F1" + Cred, R(() => NetworkControls.GetReplay("R/1")))
        {
            // In the check, "is var f" matches whatever IsType returns and only gives it a name,
            // so several fields can be compared as one tuple.
            Title = "Error 30: ", ParsesBody = true,
            SuccessBody = """{"fightId":"R/1","kind":0,"bet":40,"playerSkin":"3,1,3","otherBonus":300}""",
            OnSuccess = r => Assert.Equal(("R/1", 40.0, "3,1,3", 300), Assert.IsType<FightReplay>(r) is var f ? (f.fightId, f.bet, f.playerSkin, f.otherBonus) : default),
        },
        new("PayCrystalToSee", "GET", Base + "playerinfoes?viewPlayer=foe%2F1" + Cred, R(() => NetworkControls.PayCrystalToSee("foe/1")))
        {
            // Player data is parsed here as in sign-in, but it describes someone else and must not
            // be stored.
            Title = "Error 24: ", SuccessBody = PlayerJson, ParsesBody = true,
            OnSuccess = r =>
            {
                IsPlayer("p-9")(r);
                // The signed-in player must remain the one Prepare set, not the viewed "p-9".
                Assert.Equal("id 7&x", NetworkControls.currentPlayer?.stringID);
            },
        },

        // Economy.
        new("ChangeOrBuyCloth", "POST", Base + "playerinfoes?clotherid=12" + Cred, R(() => NetworkControls.ChangeOrBuyCloth("12")))
        {
            // The cloth id is passed as text and placed in the address, although the method is
            // POST.
            Title = "Error 3: ", FailureResult = () => false,
        },
        new("GetClothPrices", "GET", Base + "skin?fromKey=10000000000000000000000000000000000000001", R(NetworkControls.GetClothPrices))
        {
            Title = "Error 8: ", SuccessBody = SkinsJson, ParsesBody = true,
            OnSuccess = r => Assert.Equal([25.5, 40.0], Assert.IsType<List<Skin>>(r).Select(s => s.Price)),
        },
        new("GetRequestCoinOptions(plain)", "GET", Base + "requestsets?fromKey=k1testrequestsetkey000000000000",
            R(NetworkControls.GetRequestCoinOptions))
        {
            Setup = () => NetworkControls.premium = "V", Title = "Error 4: ", SuccessBody = SetsJson, ParsesBody = true,
            OnSuccess = r => Assert.Equal("Pack", Assert.Single(Assert.IsType<List<RequestSet>>(r)).tittle),
        },
        new("GetRequestCoinOptions(premium)", "GET", Base + "requestsets?fromKey=premiumk1testrequestsetkey000000000000",
            R(NetworkControls.GetRequestCoinOptions))
        {
            Setup = () => NetworkControls.premium = "v", Title = "Error 4: ", SuccessBody = SetsJson, ParsesBody = true,
            OnSuccess = r => Assert.Single(Assert.IsType<List<RequestSet>>(r)),
        },
        new("PostNewRequest", "POST",
            Base + "Requests?description=Pack%20%7C%20Desc%20%7C%20Name%3A%20Z%C3%A9%20%26%20co&&price=12.5" + CoinCred,
            R(() => NetworkControls.PostNewRequest(12.5f, "Pack | Desc | Name: Zé & co")))
        {
            // Success and failure both yield null, so the result cannot tell them apart. The
            // blanks, bars, colon, "é" and ampersand of the description must all be escaped, and
            // the price keeps its decimal point.
            ContentType = "text/plain; charset=utf-8", Title = "Error 5: ", ShowsOnSuccess = true, OnSuccess = Assert.Null,
        },
        new("GetLastRequest", "GET", Base + "Requests?getrequest=xx" + CoinCred, R(NetworkControls.GetLastRequest))
        {
            Refusal = RefusalKind.Silent, SuccessBody = RequestJson, ParsesBody = true,
            OnSuccess = r => Assert.Equal(12.5, Assert.IsType<Request>(r).gameCoins),
        },
        new("DeletLastRequest", "DELETE", Base + "Requests?getdel=xx" + CoinCred, R(NetworkControls.DeletLastRequest))
        {
            Title = "Error 7: ", FailureResult = () => false, ShowsOnSuccess = true,
        },
        new("BuyCrystals", "GET", Base + "playerinfoes?crystalproductid=3" + Cred, R(() => NetworkControls.BuyCrystals("3")))
        {
            Title = "Error 23: ", FailureResult = () => false,
        },
        new("BuyPowerUp", "GET", Base + "playerinfoes?powerupid=xx" + Cred, R(NetworkControls.BuyPowerUp))
        {
            Title = "Error 28: ", SuccessBody = PlayerJson, ParsesBody = true,
            OnSuccess = r =>
            {
                IsPlayer("p-9")(r);
                // The updated player goes to the caller as an object of its own, not as the
                // current player.
                Assert.NotSame(NetworkControls.currentPlayer, r);
            },
        },
        new("BuyGildes", "GET", Base + "playerinfoes?requestDescCoin=tok%2Ben%2F%3D" + Cred, R(() => NetworkControls.BuyGildes("tok+en/=")))
        {
            // The token "tok+en/=" becomes "tok%2Ben%2F%3D"; its plus, slash and equals sign must
            // reach the server as part of the value.
            Refusal = RefusalKind.AccountNotFound, Failure = FailureKind.Short, FailureResult = () => false,
        },

        // Social and tournaments.
        new("GetAllRankPlayers", "GET", Base + "playerinfoes?rankedAll=all%20time", R(() => NetworkControls.GetAllRankPlayers("all time")))
        {
            // The blank in "all time" travels as %20, and no credentials are sent.
            Title = "Error 14: ", SuccessBody = PlayersJson, ParsesBody = true, OnSuccess = IsPlayers,
        },
        new("AddFriend", "POST", Base + "playerinfoes?newfriend=f%201" + Cred + "&&affilied=no", R(() => NetworkControls.AddFriend("f 1", "no")))
        {
            // The affilied parameter comes after the credentials, so Cred stands in the middle of
            // this address and the order must be kept.
            Title = "Error 15: ", FailureResult = () => false,
        },
        new("RemoveFriend", "POST", Base + "playerinfoes?friendIdToRemove=f%201" + Cred, R(() => NetworkControls.RemoveFriend("f 1")))
        {
            Title = "Error 16: ", FailureResult = () => false,
        },
        new("InsertACodeInServer", "GET", Base + "playerinfoes?insertCode=C%26D" + Cred, R(() => NetworkControls.InsertACodeInServer("C&D")))
        {
            // The answer is plain text without quotes and is handed on unchanged; as it is not
            // parsed, ParsesBody stays false.
            Title = "Error 25: ", SuccessBody = "accepted", OnSuccess = r => Assert.Equal("accepted", r),
        },
        new("GetAllPlayersFromRankAffiliedCode", "GET", Base + "playerinfoes?afilliedrank=xx",
            R(() => NetworkControls.GetAllPlayersFromRankAffiliedCode("C&D")))
        {
            // The code passed in does not appear in the address, and neither do credentials.
            Title = "Error 26: ", SuccessBody = PlayersJson, ParsesBody = true, OnSuccess = IsPlayers,
        },
        new("GetAllPlayersFromCode", "GET", Base + "playerinfoes?viewCodes=xx" + Cred, R(() => NetworkControls.GetAllPlayersFromCode("C&D")))
        {
            // This address carries the credentials, but again not the code that was passed in.
            Title = "Error 27: ", SuccessBody = PlayersJson, ParsesBody = true, OnSuccess = IsPlayers,
        },
        new("EntryTournament", "GET", Base + "Tournaments?username=" + UserEncoded + "&&password=" + PassEncoded, R(NetworkControls.EntryTournament))
        {
            Title = "Error 21: ", FailureResult = () => false,
        },
        new("GetCurrentTournament", "GET", Base + "Tournaments?getTournament=xxx" + Cred, R(NetworkControls.GetCurrentTournament))
        {
            Title = "Error 22: ", SuccessBody = TournamentJson, ParsesBody = true,
            OnSuccess = r =>
            {
                // The parsed tournament replaces the "old" one and is returned as the same object;
                // the trailing comma in the player list is kept.
                Assert.Same(NetworkControls.currentTournament, r);
                Assert.Equal("ana,rui,", NetworkControls.currentTournament!.playerInTournament);
            },
        },
    ];

    /// <summary>
    /// Single throws on a missing or repeated name, so names must be unique. Rows that run the same
    /// operation therefore add a suffix, such as "(lucky)" or " confirmed".
    /// </summary>
    public static Op Named(string name) => All.Single(o => o.Name == name);

    /// <summary>
    /// Keeps table order, and a new row joins the matching theories through its properties alone.
    /// </summary>
    public static TheoryData<string> Names(Func<Op, bool> which) => new(All.Where(which).Select(o => o.Name));
}
