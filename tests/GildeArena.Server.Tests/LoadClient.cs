using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using GildeArena.Records;

namespace GildeArena.Server.Tests;

/// <summary>
/// One simulated player that sends the client's requests in a seeded random order: rooms, entries, loot,
/// leaving, purchases, spins, prizes, shields, coin requests, attacks, the tournament, training and the boss.
/// It keeps every answer's status, and the rooms the server confirmed it opened. It talks to the fixture's server,
/// or to the server that <paramref name="address"/> names at each request (one of several processes). A request
/// that finds no server (stopped, killed, starting again) is sent again after a pause, as a player would, until
/// one answers.
/// </summary>
public sealed class LoadClient(ServerFixture server, string user, string stringId, int seed, Func<string>? address = null)
{
    private const int MaxTries = 1000;

    private readonly Random random = new(seed);
    private string Cred => ServerFixture.Cred(user);
    private string BlankCred => "&&username=" + Uri.EscapeDataString(user) + "%20&&password=" + ServerFixture.Password;

    public List<int> Statuses { get; } = [];
    public List<string> OpenedRooms { get; } = [];
    /// <summary>The rooms the server confirmed this client entered.</summary>
    public List<string> EnteredRooms { get; } = [];
    /// <summary>The tournament entries the server confirmed.</summary>
    public int TournamentEntries { get; private set; }
    public int ConnectionFailures { get; private set; }

    private async Task<(int Status, string Body)> Send(string method, string query)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var answer = await server.SendTo(address?.Invoke() ?? server.Base, method, query);
                var body = await answer.Content.ReadAsStringAsync();
                lock (Statuses) Statuses.Add((int)answer.StatusCode);
                return ((int)answer.StatusCode, body);
            }
            // A process killed at the moment a connection is made can also surface as a bare socket error.
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or SocketException && attempt < MaxTries)
            {
                ConnectionFailures++;
                await Task.Delay(5);
            }
        }
    }

    private T? Pick<T>(List<T> items) => items.Count == 0 ? default : items[random.Next(items.Count)];

    private static List<T> Read<T>(int status, string body)
    {
        if (status != 200) return [];
        try { return WireJson.Read<List<T>>(body) ?? []; }
        catch (JsonException) { return []; }
    }

    public async Task Step()
    {
        switch (random.Next(14))
        {
            case 0:
                var (status, body) = await Send("POST", $"battles?bet={random.Next(1, 20)}&&lucky={(random.Next(2) == 0 ? "v" : "f")}{Cred}");
                if (status == 200) lock (OpenedRooms) OpenedRooms.Add(WireJson.Read<Battle>(body)!.idString!);
                break;
            case 1:
            case 2:
                var kind = random.Next(3) switch { 0 => "0", 1 => "2", _ => "4" };
                var rooms = Read<Battle>(await Send("GET", $"battles?getbattles={kind}&&plid={stringId}") is var r ? r.Status : 0, r.Body);
                if (Pick(rooms) is { } room && (await Send("POST", $"battles?battlepremium=&&entryIdRoom={room.idString}{Cred}")).Status == 200)
                    EnteredRooms.Add(room.idString!);
                break;
            case 3:
                var own = await Send("GET", $"battles?idstringCreated={stringId}");
                if (Pick(Read<Battle>(own.Status, own.Body)) is { } mine) await Send("DELETE", $"battles?deleteit={mine.idString}{Cred}");
                break;
            case 4: await Send("GET", $"playerinfoes?crystalproductid=1{Cred}"); break;
            case 5: await Send("GET", $"playerinfoes?powerupid=xx{Cred}"); break;
            case 6: await Send("GET", $"playerinfoes?runspin=xx{Cred}"); break;
            case 7: await Send("GET", $"playerinfoes?crystalstoreceive={random.Next(0, 100) * 5}{Cred}"); break;
            case 8: await Send("POST", $"playerinfoes?shieldChoosed=24{Cred}"); break;
            case 9:
                await Send("POST", "Requests?description=" + Uri.EscapeDataString("Cartão presente 10 | x | Name: " + user) + "&&price=1000" + BlankCred);
                if (random.Next(2) == 0) await Send("DELETE", "Requests?getdel=xx" + BlankCred);
                break;
            case 10:
                var targets = await Send("GET", $"playerinfoes?toBattle={stringId}");
                if (Pick(Read<PlayerInfo>(targets.Status, targets.Body)) is { } target)
                {
                    await Send("GET", $"playerinfoes?viewPlayer={target.stringID}{Cred}");
                    await Send("GET", $"playerinfoes?ispremium=&&idplayerattack={target.stringID}{Cred}");
                }
                break;
            case 11:
                if ((await Send("GET", "Tournaments?" + Cred[2..])).Status == 200) TournamentEntries++;
                break;
            case 12: await Send("GET", $"playerinfoes?trainning={Cred}"); break;
            default: await Send("GET", $"playerinfoes?fightboss=xx{Cred}"); break;
        }
    }
}
