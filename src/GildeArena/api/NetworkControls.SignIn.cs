using System.Net;
using System.Text;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Api;

// Sign-in operations.
public sealed partial class NetworkControls
{
    /// <summary>
    /// Signs in, or refreshes the signed-in player, with the given credentials. Every success replaces
    /// <see cref="currentPlayer"/> (with none when the server answers the JSON null); yields its value after the call.
    /// </summary>
    public static async Task<PlayerInfo?> UpdatePlayerInfos(string username, string password, CancellationToken cancel = default)
    {
        var url = Url(ENDPOINT_USER).Secret(username).Fixed("&&password=").Secret(password);
        int signOutsBefore = signOuts;
        int ticket = ++signInsAsked;
        signInHeldBack = false;
        await Send(new Call(Get, url, SignInRefused, FailureForm.Short), body =>
        {
            // An answer that was on its way when the player signed out must not sign the player in again.
            if (signOuts != signOutsBefore) return true;
            // Answers can overtake each other: one asked before the newest answer so far is older than what
            // is shown (a refresh from before a save would bring the saved changes back).
            if (ticket < newestSignInShown) return true;
            newestSignInShown = ticket;
            currentPlayer = Parse<PlayerInfo>(body);
            if (currentPlayer is null) Msg.InvalidCredentials.Show(DeviceIsPortuguese);
            else platform?.Log.Log((PlayerIsPortuguese ? "Logado com " : "Logged with ") + currentPlayer.playerName);
            return true;
        }, false, cancel);
        return currentPlayer;
    }

    private static int signOuts;
    private static int signInsAsked, newestSignInShown;

    /// <summary>Forgets the signed-in player and the battle on show; sign-in answers still on their way are dropped.</summary>
    public static void SignOut()
    {
        signOuts++;
        currentPlayer = null;
        currentBattle = null;
    }

    /// <summary>
    /// The last sign-in was held back by the server after failed ones (status 429): the credentials were not
    /// judged, so they are neither right nor wrong.
    /// </summary>
    public static bool signInHeldBack;

    /// <summary>
    /// A refused sign-in names a ban, or a wait the server asks for after failed sign-ins (its sentence carries
    /// the seconds); everything else, an unreadable body included, reads as bad credentials.
    /// </summary>
    private static void SignInRefused(HttpStatusCode status, string body)
    {
        string? message = null;
        try { message = WireJson.Read<ErrorStatus>(body)?.message; }
        catch (System.Text.Json.JsonException) { }
        signInHeldBack = status == HttpStatusCode.TooManyRequests && !string.IsNullOrWhiteSpace(message);
        if (message is "Jogador Banido !" or "Player Banned!") Msg.Banned.Show(false, message);
        else if (signInHeldBack) Msg.SignInHeldBack.Show(false, message!);
        else Msg.InvalidCredentials.Show(DeviceIsPortuguese);
    }

    /// <summary>Creates the account described by the record; the success message follows its nationality.</summary>
    public static Task<bool> CreateAccount(PlayerInfo player, CancellationToken cancel = default) =>
        Send(new Call(Post, Url(ENDPOINT_USER_CREATE_ACCOUNT), Refused("Error 1: "), FailureForm.Full)
        {
            Content = () => new StringContent(WireJson.Write(player), Encoding.UTF8, "application/json"),
            BodySecrets = [player.password ?? ""],
        }, _ =>
        {
            Msg.AccountCreated.Show(WireValues.IsPortuguese(player.nationality));
            return true;
        }, false, cancel);

    /// <summary>Asks the server to mail the password of the account with this user name and e-mail.</summary>
    public static Task<bool> RecoveryPassword(string username, string email, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_ACCOUNT_RECOVERY).Value(email).Fixed("&&username=").Secret(username),
            AccountNotFound, FailureForm.Short), Done, false, cancel);
}
