using System.Globalization;
using GildeArena.Messages;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Api;

// Profile, training and spin operations.
public sealed partial class NetworkControls
{
    /// <summary>
    /// Reads the game-wide switches: takes over the banner and buy-Gildes addresses, and yields (and keeps in
    /// <see cref="buyCoinsB"/>) whether the buy-Gildes entry is open. Silent on every failure.
    /// </summary>
    public static async Task<bool> ViewBuyCoins(CancellationToken cancel = default)
    {
        buyCoinsB = await Send(new Call(Get, Url(GeneralInfosAddress), Silently, FailureForm.Silent), body =>
        {
            var infos = Parse<GeneralInfos>(body) ?? throw new System.Text.Json.JsonException("No switches in the answer.");
            banneImgUrl = infos.bannerImage;
            redirectUrl = infos.showMessageLog;
            return infos.openBuyCoins == WireValues.OpenBuyCoins;
        }, false, cancel);
        return buyCoinsB;
    }

    /// <summary>Asks the server for a number for a date and hour; 0 on any failure or a body that is no number.</summary>
    public static Task<float> DateRecognize(string date1, string hour, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_DATE_SUB).Value(date1).Fixed("&&hour=").Value(hour), Silently, FailureForm.Silent), body =>
        {
            Reports.Show(Msg.DateReceived, false, body);
            return float.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number : 0f;
        }, 0f, cancel);

    /// <summary>Saves the account settings; the stored credentials name the account as it was before.</summary>
    public static Task<bool> EditPlayerInfos(string newName, string newPass, string newEmail, string nationality, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_SET_EDITPLAYER).Value(newEmail).Fixed("&&newplayername=").Value(newName)
                .Fixed("&&newnationality=").Value(nationality).Fixed("&&newpassword=").Secret(newPass).Credentials(),
            Refused("Error 2: "), FailureForm.Full), Done, false, cancel);

    /// <summary>Starts one training; without a signed-in player nothing is sent.</summary>
    public static Task<bool> StartTrainning(CancellationToken cancel = default) =>
        currentPlayer is null
            ? Task.FromResult(false)
            : Send(new Call(Get, Url(ENDPOINT_USER_TRAINNING).UserAndPassword(), Refused("Error 340: "), FailureForm.Full), Done, false, cancel);

    /// <summary>Runs the lucky roulette on the server; yields the answer text unchanged (the prize slot).</summary>
    public static Task<string?> StartSpin(CancellationToken cancel = default) =>
        Send<string?>(new Call(Get, Url(ENDPOINT_USER_RUN_ROULETTE).Credentials(), Refused("Error 17: "), FailureForm.Full), BodyText, null, cancel);

    /// <summary>Credits the crystals earned in one play of the plane game.</summary>
    public static Task<bool> CrystalsPrizeReceiver(string crystalstotal, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_CRYSTALS_PRIZE_RECEIVER).Value(crystalstotal).Credentials(), AccountNotFound, FailureForm.Short),
            Done, false, cancel);

    /// <summary>
    /// Tells the server that a run of the plane game starts, as the prize's report of a score of 0, so it never
    /// takes the run for the rest of the one before. Silent: the run's hits say it when the server is away.
    /// Without a signed-in player nothing is sent.
    /// </summary>
    public static Task<bool> StartMiniGameRun(CancellationToken cancel = default) =>
        currentPlayer is null
            ? Task.FromResult(false)
            : Send(new Call(Get, Url(ENDPOINT_CRYSTALS_PRIZE_RECEIVER).Value("0").Credentials(), Silently, FailureForm.Silent), Done, false, cancel);
}
