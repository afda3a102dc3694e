using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server;
using static GildeArena.Tests.Api.ApiHost;

namespace GildeArena.Tests.Api;

/// <summary>
/// The client against the real stand-in server on loopback: the wire format has to agree at both ends,
/// credentials that need encoding and the blank of the coin-request password joiner included.
/// </summary>
public sealed class ClientServerTests : IAsyncLifetime
{
    private const string RequestSetKey = "k1testrequestsetkey000000000000";
    private const string SkinKey = "10000000000000000000000000000000000000001";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gilde-api-" + Guid.NewGuid().ToString("N"));
    private RunningGameServer _server = null!;
    private SocketsHttpHandler _network = null!;
    private ApiHost _api = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _server = await GameServerHost.StartAsync(Path.Combine(_folder, "game.db"), settings: new ServerSettings
        {
            RequestSetKey = RequestSetKey, SkinKey = SkinKey, PasswordIterations = 1000, RandomSeed = 7,
        });
        _network = new SocketsHttpHandler();
        _api = new ApiHost(storeCredentials: false, network: _network, config: new GameConfig
        {
            ServerBaseAddress = _server.BaseAddress, RequestSetKey = RequestSetKey, SkinKey = SkinKey,
        });
    }

    public async Task DisposeAsync()
    {
        _network.Dispose();
        await _server.DisposeAsync();
        NetworkControls.ResetSharedState();
        Directory.Delete(_folder, recursive: true);
    }

    private PlayerInfo SignUpAndIn()
    {
        Assert.True(_api.Call(() => NetworkControls.CreateAccount(Operations.NewAccount)), _api.BoxTitle + _api.BoxText);
        _api.StoreCredentials(User, Pass);
        var player = _api.Call(() => NetworkControls.UpdatePlayerInfos(User, Pass));
        Assert.NotNull(player);
        return player;
    }

    [Fact]
    public void Sign_up_then_sign_in_with_credentials_that_need_encoding()
    {
        var player = SignUpAndIn();

        Assert.Equal("Rui Zé", player.playerName);
        Assert.Equal("English", player.nationality);
        Assert.False(string.IsNullOrEmpty(player.stringID));
        Assert.Same(player, NetworkControls.currentPlayer);
        Assert.Equal("0", WireValues.ClothItems(player.clothListJSON)[0]);
    }

    [Fact]
    public void A_wrong_password_is_refused_as_invalid_credentials_and_keeps_the_player()
    {
        var player = SignUpAndIn();

        Assert.Same(player, _api.Call(() => NetworkControls.UpdatePlayerInfos(User, Pass + "x")));
        Assert.Equal(("Ops ", "password or username invalid"), (_api.BoxTitle, _api.BoxText));
    }

    [Fact]
    public async Task A_coin_request_is_sent_read_back_and_withdrawn()
    {
        SignUpAndIn();
        var options = _api.Call(NetworkControls.GetRequestCoinOptions);
        Assert.NotNull(options);
        var option = options.OrderBy(o => o.price).First();
        // A new player cannot afford any option yet: give this one enough on the server.
        await _server.Server.Store.WriteAsync(session =>
        {
            var row = session.PlayerByName(User)!;
            row.GildesCents = (long)(option.price * 100) + 100;
            session.SavePlayer(row);
            return row.Id;
        });
        var text = option.tittle + " | " + option.description + " | Name: Zé & co";

        _api.Call(() => NetworkControls.PostNewRequest((float)option.price, text));
        Assert.Equal(("Sucess !", "Your request are sent "), (_api.BoxTitle, _api.BoxText));
        var last = _api.Call(NetworkControls.GetLastRequest);

        Assert.NotNull(last);
        Assert.Equal(text, last.requestString);
        Assert.Equal(NetworkControls.currentPlayer!.stringID, last.playerIDString);
        Assert.True(_api.Call(NetworkControls.DeletLastRequest), _api.BoxTitle + _api.BoxText);
        Assert.Null(_api.Call(NetworkControls.GetLastRequest));
    }

    [Fact]
    public void Price_lists_rankings_and_the_tournament_read_as_records()
    {
        SignUpAndIn();

        Assert.NotEmpty(_api.Call(NetworkControls.GetClothPrices)!);
        Assert.Contains(_api.Call(() => NetworkControls.GetAllRankPlayers("all"))!, p => p.playerName == "Rui Zé");
        var tournament = _api.Call(NetworkControls.GetCurrentTournament);
        Assert.NotNull(tournament);
        Assert.Same(NetworkControls.currentTournament, tournament);
        Assert.NotNull(_api.Call(() => NetworkControls.GetDisponibbleBattle(0)));
    }

    [Fact]
    public void A_server_refusal_arrives_with_its_own_message_under_the_operation_title()
    {
        SignUpAndIn();

        Assert.Null(_api.Call(() => NetworkControls.EntryInBattle("no-such-room")));

        Assert.Equal("Error 311: ", _api.BoxTitle);
        Assert.False(string.IsNullOrEmpty(_api.BoxText));
        Assert.DoesNotContain("Error in network connection", _api.BoxText);
    }
}
