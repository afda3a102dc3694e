using System.Net;
using System.Text;
using System.Text.Json;
using GildeArena.Messages;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Api;

// Sign-in operations.
public sealed partial class NetworkControls
{
    /// <summary>
    /// Signs in, or refreshes the signed-in player, with the given credentials. Every success replaces
    /// <see cref="currentPlayer"/>; yields its value after the call (the earlier one after a failure).
    /// </summary>
    public static async Task<PlayerInfo?> UpdatePlayerInfos(string username, string password, CancellationToken cancel = default)
    {
        await SignIn(username, password, cancel);
        return currentPlayer;
    }

    /// <summary>
    /// <see cref="UpdatePlayerInfos"/> that also says how the sign-in ended, so a caller knows whether the
    /// server refused these credentials (the only ending that may cost a stored sign-in), could not judge them
    /// (busy, an answer that is not a player, a hold after failed sign-ins) or gave no answer.
    /// </summary>
    public static async Task<SignInOutcome> SignIn(string username, string password, CancellationToken cancel = default)
    {
        var url = Url(ENDPOINT_USER).Secret(username).Fixed("&&password=").Secret(password);
        var state = State;
        int signOutsBefore = state.signOuts;
        int ticket = ++state.signInsAsked;
        var (ending, player, answer) = await Exchange(new Call(Get, url, Silently, FailureForm.Short),
            body => WireJson.Read<PlayerInfo>(body) ?? throw new JsonException("The sign-in answer held no player."), cancel);
        switch (ending)
        {
            case Ending.Done:
                // An answer that was on its way when the player signed out must not sign the player in again.
                // Answers can overtake each other: one asked before the newest answer so far is older than what
                // is shown (a refresh from before a save would bring the saved changes back).
                if (state.signOuts != signOutsBefore || ticket < state.newestSignInShown)
                    return new SignInOutcome(SignInResult.Overtaken, currentPlayer);
                state.newestSignInShown = ticket;
                currentPlayer = player;
                Platform?.Log.Log(Language.Pick(PlayerIsPortuguese, pt: "Logado com ", en: "Logged with ") + player!.playerName);
                return new SignInOutcome(SignInResult.SignedIn, player);
            case Ending.Refused:
                var refusal = Judge(answer!.Value);
                ShowRefusal(refusal, answer.Value);
                return new SignInOutcome(refusal, currentPlayer, answer.Value.RetryAfter);
            case Ending.Unusable:
                return new SignInOutcome(SignInResult.NotJudged, currentPlayer);
            default:
                return new SignInOutcome(SignInResult.NoAnswer, currentPlayer);
        }
    }

    /// <summary>What a refused sign-in says about the credentials.</summary>
    private static SignInResult Judge(Answer answer)
    {
        var message = answer.Message;
        if (message is WireValues.BannedPt or WireValues.BannedEn) return SignInResult.Banned;
        if (answer.Status == HttpStatusCode.Unauthorized && message is not null) return SignInResult.WrongCredentials;
        // A wait after failed sign-ins (perhaps someone else's) carries the seconds in its sentence.
        if (answer.Status == HttpStatusCode.TooManyRequests && message is not null) return SignInResult.HeldBack;
        return SignInResult.NotJudged;
    }

    private static void ShowRefusal(SignInResult refusal, Answer answer)
    {
        switch (refusal)
        {
            case SignInResult.WrongCredentials: Reports.Show(Msg.InvalidCredentials, DeviceIsPortuguese); break;
            case SignInResult.Banned: Reports.Show(Msg.Banned, false, answer.Message!); break;
            case SignInResult.HeldBack: Reports.Show(Msg.SignInHeldBack, false, answer.Message!); break;
            default:
                Reports.Show(Msg.SignInNotJudged, DeviceIsPortuguese,
                    answer.ServerInTrouble && answer.Message is { } sentence ? sentence : Msg.RefusedWithoutReason(answer.ServerInTrouble, DeviceIsPortuguese));
                break;
        }
    }

    /// <summary>Forgets the signed-in player and the battle on show; sign-in answers still on their way are dropped.</summary>
    public static void SignOut()
    {
        State.signOuts++;
        currentPlayer = null;
        currentBattle = null;
    }

    /// <summary>Creates the account described by the record; the success message follows its nationality.</summary>
    public static Task<bool> CreateAccount(PlayerInfo player, CancellationToken cancel = default) =>
        Send(new Call(Post, Url(ENDPOINT_USER_CREATE_ACCOUNT), Refused("Error 1: "), FailureForm.Full)
        {
            Content = () => new StringContent(WireJson.Write(player), Encoding.UTF8, "application/json"),
            BodySecrets = [player.password ?? ""],
        }, _ =>
        {
            Reports.Show(Msg.AccountCreated, WireValues.IsPortuguese(player.nationality));
            return true;
        }, false, cancel);

    /// <summary>Asks the server to mail a link for a new password to the account with this user name and e-mail.</summary>
    public static Task<bool> RecoveryPassword(string username, string email, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_ACCOUNT_RECOVERY).Value(email).Fixed("&&username=").Secret(username),
            RecoveryRefused, FailureForm.Short), Done, false, cancel);

    /// <summary>
    /// A refused recovery reads as no such account, unless the server holds it back and says why: too many asks
    /// from this address (429), or the server in trouble; then its own sentence, which tells how long to wait.
    /// </summary>
    private static readonly RefusalStep RecoveryRefused = answer =>
    {
        if ((answer.Status == HttpStatusCode.TooManyRequests || answer.ServerInTrouble) && answer.Message is { } sentence)
            Reports.Show(Msg.RecoveryHeldBack, false, sentence);
        else Reports.Show(Msg.AccountNotFound, DeviceIsPortuguese);
    };
}
