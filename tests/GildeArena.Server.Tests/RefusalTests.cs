using System.Net;
using GildeArena.Records;
using GildeArena.Server.Operations;
using GildeArena.Server.Store;

namespace GildeArena.Server.Tests;

/// <summary>Requests that must be refused with a 4xx and a readable <see cref="ErrorStatus"/>, changing nothing.</summary>
public sealed class RefusalTests
{
    private const string Victim = "victim", VictimPassword = "right-pass";

    /// <summary>
    /// Every credentialed operation as the client writes it, valid apart from the credentials, which go where
    /// "{C}" stands. The arguments would change the victim's account if the credentials were not checked.
    /// </summary>
    private static Dictionary<(string, string), (string Method, string Query)> CredentialedRequests(PlayerRow other, string room, string code) => new()
    {
        [("playerinfoes", "username")] = ("GET", "playerinfoes?{C}"),
        [("playerinfoes", "newemail")] = ("GET", "playerinfoes?newemail=new%40mail.test&&newplayername=Hacked&&newnationality=English&&newpassword=hacked1{C}"),
        [("playerinfoes", "trainning")] = ("GET", "playerinfoes?trainning={C}"),
        [("playerinfoes", "runspin")] = ("GET", "playerinfoes?runspin=xx{C}"),
        [("playerinfoes", "crystalstoreceive")] = ("GET", "playerinfoes?crystalstoreceive=500{C}"),
        [("playerinfoes", "registers")] = ("GET", "playerinfoes?registers=xxx{C}"),
        [("playerinfoes", "ispremium")] = ("GET", $"playerinfoes?ispremium=&&idplayerattack={other.StringId}{{C}}"),
        [("playerinfoes", "shieldChoosed")] = ("POST", "playerinfoes?shieldChoosed=24{C}"),
        [("playerinfoes", "fightboss")] = ("GET", "playerinfoes?fightboss=xx{C}"),
        [("playerinfoes", "viewPlayer")] = ("GET", $"playerinfoes?viewPlayer={other.StringId}{{C}}"),
        [("playerinfoes", "clotherid")] = ("POST", "playerinfoes?clotherid=3{C}"),
        [("playerinfoes", "crystalproductid")] = ("GET", "playerinfoes?crystalproductid=1{C}"),
        [("playerinfoes", "powerupid")] = ("GET", "playerinfoes?powerupid=xx{C}"),
        [("playerinfoes", "requestDescCoin")] = ("GET", "playerinfoes?requestDescCoin=CODE-1{C}"),
        [("playerinfoes", "newfriend")] = ("POST", $"playerinfoes?newfriend={other.StringId}{{C}}&&affilied=no"),
        [("playerinfoes", "friendIdToRemove")] = ("POST", $"playerinfoes?friendIdToRemove={other.StringId}{{C}}"),
        [("playerinfoes", "insertCode")] = ("GET", $"playerinfoes?insertCode={code}{{C}}"),
        [("playerinfoes", "viewCodes")] = ("GET", "playerinfoes?viewCodes=xx{C}"),
        [("battles", "bet")] = ("POST", "battles?bet=10&&lucky=f{C}"),
        [("battles", "battlepremium")] = ("POST", $"battles?battlepremium=&&entryIdRoom={room}{{C}}"),
        [("battles", "deleteit")] = ("DELETE", $"battles?deleteit={room}{{C}}"),
        [("Requests", "description")] = ("POST", "Requests?description=Cart%C3%A3o%20presente%2010%20%7C%20x&&price=1000{B}"),
        [("Requests", "getrequest")] = ("GET", "Requests?getrequest=xx{B}"),
        [("Requests", "getdel")] = ("DELETE", "Requests?getdel=xx{B}"),
        [("Tournaments", "username")] = ("GET", "Tournaments?{C}"),
        [("Tournaments", "getTournament")] = ("GET", "Tournaments?getTournament=xxx{C}"),
    };

    /// <summary>The operations without credentials, valid as written.</summary>
    private static Dictionary<(string, string), (string Method, string Query)> OpenRequests(PlayerRow other, string room) => new()
    {
        [("playerinfoes", "")] = ("POST", "playerinfoes"),
        [("playerinfoes", "emailness")] = ("GET", $"playerinfoes?emailness=x%40mail.test&&username={other.Username}"),
        [("playerinfoes", "resettoken")] = ("GET", "playerinfoes?resettoken=abc&&newpassword=secret2"),
        [("playerinfoes", "toBattle")] = ("GET", $"playerinfoes?toBattle={other.StringId}"),
        [("playerinfoes", "rankedAll")] = ("GET", "playerinfoes?rankedAll=all"),
        [("playerinfoes", "afilliedrank")] = ("GET", "playerinfoes?afilliedrank=xx"),
        [("battles", "date1")] = ("GET", "battles?date1=2026-06-15&&hour=18"),
        [("battles", "getbattles")] = ("GET", $"battles?getbattles=0&&plid={other.StringId}"),
        [("battles", "idstring")] = ("GET", $"battles?idstring={other.StringId}"),
        [("battles", "idstringCreated")] = ("GET", $"battles?idstringCreated={other.StringId}"),
        [("battles", "idstringCreatedLucky")] = ("GET", $"battles?idstringCreatedLucky={other.StringId}"),
        [("requestsets", "fromKey")] = ("GET", "requestsets?fromKey=premium" + new ServerSettings().RequestSetKey),
        [("skin", "fromKey")] = ("GET", "skin?fromKey=" + new ServerSettings().SkinKey),
        [("generalinfos", "")] = ("GET", "generalinfos"),
        [("generalinfos", "spinodds")] = ("GET", "generalinfos?spinodds=xx"),
    };

    private static string Credentials(string query, string user, string password, bool first)
    {
        var plain = (first ? "" : "&&") + "username=" + Uri.EscapeDataString(user) + "&&password=" + Uri.EscapeDataString(password);
        var blank = "&&username=" + Uri.EscapeDataString(user) + "%20&&password=" + Uri.EscapeDataString(password);
        return query.Replace("{C}", plain, StringComparison.Ordinal).Replace("{B}", blank, StringComparison.Ordinal);
    }

    private static async Task AssertRefused(HttpResponseMessage answer, HttpStatusCode status, string? message = null)
    {
        var body = await answer.Content.ReadAsStringAsync();
        Assert.True(status == answer.StatusCode, $"{answer.StatusCode} {body}");
        var error = WireJson.Read<ErrorStatus>(body);
        Assert.False(string.IsNullOrWhiteSpace(error?.message));
        if (message is not null) Assert.Equal(message, error!.message);
    }

    [Theory, Sqlite, Postgres]
    public async Task Every_credentialed_operation_refuses_a_wrong_password_an_unknown_user_and_a_banned_player(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp(Victim, VictimPassword);
        var other = await server.SignUp("other");
        await server.Grant(Victim, gildes: 2000, crystals: 500);
        await server.Store.WriteAsync(s => { s.InsertCoinToken("CODE-1", 5000); return 0; });
        var room = await server.Store.WriteAsync(s => Battles.Open(s, s.PlayerByName(Victim)!, BattleKind.Normal, 1000, server.Clock.Now).IdString);
        var requests = CredentialedRequests(other, room, other.AffiliedCode);
        var credentialed = OperationTable.All.Where(o => o.Access is Access.Player or Access.PlayerNameWithBlank).Select(o => (o.Resource, o.Key!));
        Assert.Equal(credentialed.Order(), requests.Keys.Order());

        var before = await server.Snapshot();
        foreach (var ((resource, key), (method, query)) in requests)
        {
            var first = query.EndsWith("?{C}", StringComparison.Ordinal);
            foreach (var (user, password, status) in new[]
                     {
                         (Victim, "wrong-pass", HttpStatusCode.Unauthorized),
                         (Victim, VictimPassword.ToUpperInvariant(), HttpStatusCode.Unauthorized),
                         ("nobody", VictimPassword, HttpStatusCode.Unauthorized),
                         ("cpu-bruna", "", HttpStatusCode.BadRequest),
                     })
            {
                var answer = await server.Send(method, Credentials(query, user, password, first));
                await AssertRefused(answer, status);
            }
            Assert.True(before == await server.Snapshot(), $"{resource}?{key} changed something");
        }

        await server.Change(Victim, p => p.Banned = true);
        before = await server.Snapshot();
        foreach (var (_, (method, query)) in requests)
            await AssertRefused(await server.Send(method, Credentials(query, Victim, VictimPassword, query.EndsWith("?{C}", StringComparison.Ordinal))),
                HttpStatusCode.Forbidden, "Player Banned!");
        Assert.Equal(before, await server.Snapshot());

        await server.Change(Victim, p => p.Nationality = WireValues.Portuguese);
        await AssertRefused(await server.Send("GET", Credentials("playerinfoes?{C}", Victim, VictimPassword, true)), HttpStatusCode.Forbidden, "Jogador Banido !");
    }

    private static readonly string[] NastyValues =
    [
        "", "%00", "-1", "0", "-99999999999999999999", "99999999999999999999", "1e308", "NaN", "3.5", "0x10",
        "%27%3B%20DROP%20TABLE%20players%3B--", "%22%7D%5D%7B", new string('9', 400), "%F0%9F%98%80", "%E2%80%AE", "%", "xx&&&&",
    ];

    [Theory, Sqlite, Postgres]
    public async Task No_value_in_any_operation_makes_the_server_fail(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp(Victim, VictimPassword);
        var other = await server.SignUp("other");
        await server.Grant(Victim, gildes: 5000, crystals: 5000);
        var room = await server.Store.WriteAsync(s => Battles.Open(s, s.PlayerByName("other")!, BattleKind.Normal, 100, server.Clock.Now).IdString);
        var requests = CredentialedRequests(other, room, other.AffiliedCode).Concat(OpenRequests(other, room)).ToList();
        Assert.Equal(OperationTable.All.Select(o => (o.Resource, o.Key ?? "")).Order(), requests.Select(r => r.Key).Order());

        foreach (var (_, (method, template)) in requests)
        {
            var query = Credentials(template, Victim, VictimPassword, template.EndsWith("?{C}", StringComparison.Ordinal));
            var parts = query.Split("&&");
            for (var i = 0; i < parts.Length; i++)
            {
                var eq = parts[i].IndexOf('=');
                if (eq < 0 || parts[i].Contains("username=", StringComparison.Ordinal) || parts[i].Contains("password=", StringComparison.Ordinal)) continue;
                foreach (var nasty in NastyValues)
                {
                    var changed = (string[])parts.Clone();
                    changed[i] = parts[i][..(eq + 1)] + nasty;
                    var sent = string.Join("&&", changed);
                    var answer = await server.Send(method, sent);
                    var body = await answer.Content.ReadAsStringAsync();
                    Assert.True((int)answer.StatusCode < 500, $"{method} {sent}: {answer.StatusCode} {body}");
                    if (!answer.IsSuccessStatusCode) Assert.False(string.IsNullOrWhiteSpace(WireJson.Read<ErrorStatus>(body)?.message), sent);
                }
            }
        }
        await server.AssertConserved();
    }

    public static TheoryData<string, string, string?> BadRequests
    {
        get
        {
            const string c = "&&username=eve&&password=secret1";
            const string b = "&&username=eve%20&&password=secret1";
            var huge = new string('x', 5000);
            return new TheoryData<string, string, string?>
            {
                { "GET", "playerinfoes?username=%27%20OR%201%3D1%20--&&password=x", null },
                { "GET", "playerinfoes?username=eve", null },
                { "GET", "playerinfoes?username=&&password=", null },
                { "GET", "playerinfoes?username=eve%ZZ&&password=secret1", null },
                { "GET", "playerinfoes?nonsense=1" + c, null },
                { "GET", "playerinfoes", null },
                { "GET", "playerinfoes?&&&&=&&=x", null },
                { "DELETE", "playerinfoes?runspin=xx" + c, null },
                { "PUT", "battles?bet=10&&lucky=f" + c, null },
                { "POST", "battles?bet=-5&&lucky=f" + c, null },
                { "POST", "battles?bet=0&&lucky=f" + c, null },
                { "POST", "battles?bet=abc&&lucky=f" + c, null },
                { "POST", "battles?bet=1.5&&lucky=f" + c, null },
                { "POST", "battles?bet=99999999999999999999999&&lucky=f" + c, null },
                { "POST", "battles?bet=100001&&lucky=f" + c, null },
                { "POST", "battles?bet=10&&lucky=x" + c, null },
                { "POST", "battles?bet=10" + c, null },
                { "POST", "battles?bet=500&&lucky=f" + c, null },
                { "GET", "battles?getbattles=abc", null },
                { "GET", "battles?getbattles=%27%3B%20DROP%20TABLE%20battles%3B--", null },
                { "GET", "battles?getbattles=-1", null },
                { "POST", "battles?battlepremium=&&entryIdRoom=%27%3B%20DROP%20TABLE%20battles%3B--" + c, null },
                { "POST", "battles?battlepremium=" + c, null },
                { "DELETE", "battles?deleteit=" + c, null },
                { "GET", "battles?date1=notadate&&hour=5", null },
                { "GET", "battles?date1=2026-06-15&&hour=25", null },
                { "GET", "battles?idstringCreated=%27%20OR%20%271%27%3D%271", null },
                { "GET", "playerinfoes?crystalstoreceive=-5" + c, null },
                { "GET", "playerinfoes?crystalstoreceive=7" + c, null },
                { "GET", "playerinfoes?crystalstoreceive=6005" + c, null },
                { "GET", "playerinfoes?crystalstoreceive=1e9" + c, null },
                { "GET", "playerinfoes?crystalstoreceive=abc" + c, null },
                { "POST", "playerinfoes?shieldChoosed=-1" + c, null },
                { "POST", "playerinfoes?shieldChoosed=99999999999" + c, null },
                { "POST", "playerinfoes?shieldChoosed=168" + c, null },
                { "POST", "playerinfoes?clotherid=3%3BDROP" + c, null },
                { "POST", "playerinfoes?clotherid=-1" + c, null },
                { "POST", "playerinfoes?clotherid=11" + c, null },
                { "POST", "playerinfoes?newfriend=%27%20OR%201%3D1" + c + "&&affilied=no", null },
                { "GET", "playerinfoes?insertCode=x%27%20OR%20%271%27%3D%271" + c, null },
                { "GET", "playerinfoes?viewPlayer=" + c, null },
                { "GET", "playerinfoes?ispremium=&&idplayerattack=nobody" + c, null },
                { "GET", "playerinfoes?crystalproductid=%27%20OR%201%3D1" + c, null },
                { "GET", "playerinfoes?newemail=bad&&newplayername=Eve&&newnationality=English&&newpassword=secret1" + c, null },
                { "GET", "playerinfoes?newemail=e%40mail.test&&newplayername=Eve&&newnationality=Klingon&&newpassword=secret1" + c, null },
                { "GET", "playerinfoes?newemail=e%40mail.test&&newplayername=" + huge + "&&newnationality=English&&newpassword=secret1" + c, null },
                { "GET", "playerinfoes?newemail=e%40mail.test&&newplayername=Eve&&newnationality=English&&newpassword=123" + c, null },
                { "GET", "playerinfoes?newemail=e%40mail.test&&newplayername=%0AEve&&newnationality=English&&newpassword=secret1" + c, null },
                { "GET", "playerinfoes?emailness=x%40mail.test&&username=nobody", null },
                { "GET", "playerinfoes?resettoken=guess&&newpassword=secret2", null },
                { "GET", "playerinfoes?requestDescCoin=guess" + c, null },
                { "POST", "Requests?description=" + huge + "&&price=1000" + b, null },
                { "POST", "Requests?description=Cart%C3%A3o%20presente%2010&&price=abc" + b, null },
                { "POST", "Requests?description=Cart%C3%A3o%20presente%2010&&price=-1000" + b, null },
                { "POST", "Requests?description=Cart%C3%A3o%20presente%2010&&price=NaN" + b, null },
                { "POST", "Requests?description=Cart%C3%A3o%20presente%2010&&price=1e400" + b, null },
                { "POST", "Requests?description=Outra%20coisa&&price=1000" + b, null },
                { "DELETE", "Requests?getdel=xx" + b, null },
                { "GET", "skin?fromKey=wrong", null },
                { "GET", "skin", null },
                { "GET", "requestsets?fromKey=premium", null },
                { "GET", "Tournaments?getTournament=xxx&&username=eve", null },
                { "POST", "playerinfoes", "not json" },
                { "POST", "playerinfoes", "null" },
                { "POST", "playerinfoes", "[1,2]" },
                { "POST", "playerinfoes", """{"username":"ab","password":"secret1","email":"a@b.co","playerName":"A","nationality":"English"}""" },
                { "POST", "playerinfoes", """{"username":"eve","password":"secret1","email":"a@b.co","playerName":"A","nationality":"English"}""" },
                { "POST", "playerinfoes", """{"username":"new one","password":"1","email":"a@b.co","playerName":"A","nationality":"English"}""" },
                { "POST", "playerinfoes", """{"username":"new one","password":"secret1","email":"nope","playerName":"A","nationality":"English"}""" },
                { "POST", "playerinfoes", """{"username":"new one","password":"secret1","email":"a@b.co","playerName":"","nationality":"English"}""" },
                { "POST", "playerinfoes", """{"username":"new one ","password":"secret1","email":"a@b.co","playerName":"A","nationality":"English"}""" },
                { "POST", "playerinfoes", """{"username":"new one","password":"secret1","email":"a@b.co","playerName":"A","nationality":"portugues"}""" },
                { "POST", "playerinfoes", """{"username":"new one","password":"secret1","email":"a@b.co","playerName":"A","nationality":"English","gameCoins":"lots"}""" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_input_is_refused_with_a_4xx_and_changes_nothing(string method, string query, string? body)
    {
        await using var server = await ServerFixture.StartAsync();
        await server.SignUp("eve");
        var before = await server.Snapshot();

        var answer = await server.Send(method, query, body);

        var text = await answer.Content.ReadAsStringAsync();
        Assert.InRange((int)answer.StatusCode, 400, 499);
        Assert.False(string.IsNullOrWhiteSpace(WireJson.Read<ErrorStatus>(text)?.message), text);
        Assert.Equal(before, await server.Snapshot());
    }
}
