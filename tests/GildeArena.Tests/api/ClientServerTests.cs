/*
 * Runs the API client over real HTTP against the server that the base class starts for the test,
 * so that addresses, encoding and JSON are checked at both ends. The Api fixture is built on first
 * use from the server's configuration, and SignUpAndIn then makes the account, stores its
 * credentials and signs in. The tests call that helper first, because the operations after it need
 * a known account and a current player.
 */
using GildeArena.Api;
using GildeArena.Records;
using static GildeArena.Tests.Api.ApiHost;

namespace GildeArena.Tests.Api;

/// <summary>
/// The client against the real stand-in server on loopback: the wire format has to agree at both ends,
/// credentials that need encoding and the blank of the coin-request password joiner included.
/// </summary>
public sealed class ClientServerTests : AgainstStandInServer, IDisposable
{
    /// <summary>
    /// Owned by this class and closed in Dispose; the fixture merely borrows it in place of its
    /// scripted handler.
    /// </summary>
    private readonly SocketsHttpHandler _network = new();
    private ApiHost? _api;

    /// <summary>The API fixture, made on first use: the server's address is known only once it has started.</summary>
    private ApiHost Api => _api ??= new ApiHost(storeCredentials: false, network: _network, config: Config);

    public void Dispose()
    {
        _network.Dispose();
    }

    /// <summary>
    /// The credentials are stored between sign-up and sign-in because later operations take none as
    /// arguments and read them from the settings. The message box's texts are joined to the
    /// assertion, so a failed sign-up reports the reason the client showed.
    /// </summary>
    private PlayerInfo SignUpAndIn()
    {
        Assert.True(Api.Call(() => NetworkControls.CreateAccount(Operations.NewAccount)), Api.BoxTitle + Api.BoxText);
        Api.StoreCredentials(User, Pass);
        var player = Api.Call(() => NetworkControls.UpdatePlayerInfos(User, Pass));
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

    /// <summary>
    /// A refusal hands back the earlier player instead of null, so the returned record alone does
    /// not tell a caller that the sign-in failed.
    /// </summary>
    [Fact]
    public void A_wrong_password_is_refused_as_invalid_credentials_and_keeps_the_player()
    {
        var player = SignUpAndIn();

        Assert.Same(player, Api.Call(() => NetworkControls.UpdatePlayerInfos(User, Pass + "x")));
        Assert.Equal(("Ops ", "password or username invalid"), (Api.BoxTitle, Api.BoxText));
    }

    [Fact]
    public async Task A_coin_request_is_sent_read_back_and_withdrawn()
    {
        SignUpAndIn();
        var options = Api.Call(NetworkControls.GetRequestCoinOptions);
        Assert.NotNull(options);
        var option = options.OrderBy(o => o.price).First();
        // A new player cannot afford any option yet: give this one enough on the server.
        await Server.Server.Store.WriteAsync(async session =>
        {
            var row = (await session.PlayerByNameAsync(User))!;
            // The balance is held in hundredths: a price of 5 gives 500 + 100 = 600, one whole
            // coin more than needed, which also covers a fraction cut off by the cast.
            row.GildesCents = (long)(option.price * 100) + 100;
            session.SavePlayer(row);
            return row.Id;
        });
        // The "|", "&", blanks and "é" have to survive the way to the server and back, since the
        // text is compared as a whole below.
        var text = option.tittle + " | " + option.description + " | Name: Zé & co";

        Api.Call(() => NetworkControls.PostNewRequest((float)option.price, text));
        Assert.Equal(("Sucess !", "Your request are sent "), (Api.BoxTitle, Api.BoxText));
        var last = Api.Call(NetworkControls.GetLastRequest);

        Assert.NotNull(last);
        Assert.Equal(text, last.requestString);
        Assert.Equal(NetworkControls.currentPlayer!.stringID, last.playerIDString);
        Assert.True(Api.Call(NetworkControls.DeletLastRequest), Api.BoxTitle + Api.BoxText);
        Assert.Null(Api.Call(NetworkControls.GetLastRequest));
    }

    [Fact]
    public void Price_lists_rankings_and_the_tournament_read_as_records()
    {
        SignUpAndIn();

        Assert.NotEmpty(Api.Call(NetworkControls.GetClothPrices)!);
        Assert.Contains(Api.Call(() => NetworkControls.GetAllRankPlayers("all"))!, p => p.playerName == "Rui Zé");
        var tournament = Api.Call(NetworkControls.GetCurrentTournament);
        Assert.NotNull(tournament);
        // The operation returns the very instance it puts in the shared state, not a second copy.
        Assert.Same(NetworkControls.currentTournament, tournament);
        Assert.NotNull(Api.Call(() => NetworkControls.GetDisponibbleBattle(0)));
    }

    /// <summary>
    /// The title with its number comes from the client and the sentence from the server. The last
    /// check tells this refusal from a lost connection, which would also yield null.
    /// </summary>
    [Fact]
    public void A_server_refusal_arrives_with_its_own_message_under_the_operation_title()
    {
        SignUpAndIn();

        Assert.Null(Api.Call(() => NetworkControls.EntryInBattle("no-such-room")));

        Assert.Equal("Error 311: ", Api.BoxTitle);
        Assert.False(string.IsNullOrEmpty(Api.BoxText));
        Assert.DoesNotContain("Error in network connection", Api.BoxText);
    }
}
