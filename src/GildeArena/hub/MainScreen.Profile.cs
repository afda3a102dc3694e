using System.Globalization;
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Hub;

/// <summary>
/// The profile refresh: signs in again with the stored credentials and rewrites every profile label of the
/// hub. Features run it whenever something may have changed the player; several may overlap, and each
/// writes the labels when its steps run.
/// </summary>
public sealed partial class MainScreen
{
    /// <summary>Settings key of the force experience seen at the previous refresh.</summary>
    public const string LevelXpKey = "levelXP";

    private bool imageSetted;

    public Label txtBattleLevel = null!;
    public Label vicotorysTxt = null!;
    public Label trainningCountTxt = null!;
    public Label GildesTxtBattle = null!;
    public Label txtCrystals = null!;
    public Label bossHP = null!;
    public Label characterNameTxt = null!;
    public Label powerUpTxt = null!;
    public Label powerUpChargeCountTxt = null!;
    public Image imgBanner = null!;

    /// <summary>
    /// Seconds after the last refresh at which an open hub refreshes by itself. A fight of the player's room, an
    /// attack, a tournament entrant or a prize paid elsewhere shows within this time without a click; the
    /// profile fetch is the server's cheapest operation, and one in ten seconds per open hub is little beside
    /// what a player's own clicks ask for.
    /// </summary>
    public const float SteadyRefreshSeconds = 10;

    private float _sinceRefresh;
    private int _refreshesOut;
    private bool _hadFocus = true;

    /// <summary>Starts a profile refresh and returns at once; it completes over later frames.</summary>
    public void UpdateAllScreenInfos()
    {
        if (_signingOut) return;
        var services = Services;
        _sinceRefresh = 0;
        _refreshesOut++;
        RunOwned(async lifetime =>
        {
            try
            {
                await RefreshSteps(services, lifetime);
            }
            catch (Exception e) when (!lifetime.IsCancellationRequested)
            {
                // A record the hub cannot read (a bad date, a broken friend list) ends this refresh; what was
                // written stays, and the player is not told.
                services.Log.Warn("Profile refresh stopped: " + e.Message);
            }
            finally
            {
                _refreshesOut--;
            }
        });
    }

    /// <summary>
    /// The hub stays current by itself: it refreshes as soon as its window comes back to the front, and while
    /// it is in front every <see cref="SteadyRefreshSeconds"/> that nothing else refreshed it. A window behind
    /// others waits for its turn at the front; a server that does not answer is the connection state's to try
    /// again (the hub refreshes when it is back), so an idle hub does not pile up failing requests.
    /// </summary>
    private void KeepCurrent(float dt)
    {
        _sinceRefresh += dt;
        bool focused = Host.HasFocus;
        bool cameToFront = focused && !_hadFocus;
        _hadFocus = focused;
        // A refresh while the lucky wheel turns would show its prize in the header before the wheel stops on
        // it; the turn's end refreshes the profile.
        if (!focused || !NetworkControls.serverAnswering || connectionState.Offline || Spin.Wheel.TurningInView) return;
        if (cameToFront || (_sinceRefresh >= SteadyRefreshSeconds && _refreshesOut == 0)) UpdateAllScreenInfos();
    }

    private async Task RefreshSteps(GameServices services, CancellationToken lifetime)
    {
        var settings = services.Settings;
        var (user, pass) = (settings.GetString(NetworkControls.UsernameKey), settings.GetString(NetworkControls.PasswordKey));
        var signIn = await NetworkControls.SignIn(user, pass, lifetime);

        var p = Player;
        if (p is null)
        {
            // Only the server's refusal of the stored sign-in (or none stored) ends the hub: an outage keeps it, and
            // the refresh runs again once the server answers.
            if (signIn.CredentialsRefused || user.Length == 0 || pass.Length == 0) Logout();
            return;
        }
        NetworkControls.premium = p.isPremium;
        Notices.Seen(p);
        CoinRequests.GetRequestPricesOnce();
        UpdateAllCharacters();
        if (Training.lastForce != 0) p.levelExperience = Training.lastForce;

        var level = ForceLevelText(p, Language.IsPortuguese(p));
        txtBattleLevel.Text = level;
        levelPlayerTrainningRoomTxt.Text = level;
        if (vicotorysTxt.ActiveInHierarchy) vicotorysTxt.Text = Number(p.victory);
        trainningCountTxt.Text = Number(10 - p.trainingCount);
        GildesTxtBattle.Text = p.gameCoins.ToString(CultureInfo.InvariantCulture);
        txtCrystals.Text = Number(p.crystal);

        Training.UpdateSemanalTraininngCounts();
        Training.ShowTrainingsLeft(p);

        var now = services.Clock.UtcNow;
        Spin.ShowWait(p, now);

        bossHP.Text = Number(p.bossLife) + "HP";
        Boss.ShowState(p);

        Invitations.ShowAffiliation(p);

        int storedExperience = settings.GetInt(LevelXpKey);
        characterNameTxt.Text = p.playerName;
        // The bonus in force levels, as the shop sells it ("+3 force levels"), not in the record's hundredths.
        powerUpTxt.Text = p.chargeCount != 0 ? "+ " + WireValues.ForceLevels(p.chargeApplied) : "+ 0";
        powerUpChargeCountTxt.Text = Number(p.chargeCount);

        // Without a shield the label stays, saying there is none (the frame step writes it).
        countdownShield = string.IsNullOrEmpty(p.shieldStartDate) ? 0 : (WireDate.Parse(p.shieldStartDate).AddHours(p.shieldType) - now).TotalSeconds;

        ShowLevelUp(storedExperience, p, settings);

        var tournament = await NetworkControls.GetCurrentTournament(lifetime);
        if (tournament is not null) Tournament.ShowTournament(tournament);

        if (!NetworkControls.buyCoinsB)
        {
            bool open = await NetworkControls.ViewBuyCoins(lifetime);
            buyGildesBtnScreen.SetActive(open);
            if (!imageSetted)
            {
                _ = setImage(NetworkControls.banneImgUrl, imgBanner);
                imageSetted = true;
            }
            imgBanner.SetActive(!string.IsNullOrEmpty(NetworkControls.banneImgUrl));
        }

        // The player may have changed while this refresh waited; the steps below show the latest record.
        p = Player;
        if (p is null) return;
        Account.ShowAccountSettings(p, settings);
        Traduct.ClearMarks(node.Scene!.Root);

        Invitations.ShowCodeEntered();
        FriendsAndRankings.RedrawLists(p);

        yourIdTxt.Text = p.stringID;
        Rooms.ListOwnRoomsAgain();
    }

    internal static string ForceLevelText(PlayerInfo p, bool portuguese) =>
        Language.Pick(portuguese, pt: "FORÇA LVL: ", en: "FORCE LVL: ") + Number(WireValues.ForceLevel(p.levelExperience));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Announces a rise of force of at least one level since the last refresh, and remembers the new force.
    /// Changes under 100 move the remembered value silently; after a drop the whole force counts as gained.
    /// </summary>
    private static void ShowLevelUp(int stored, PlayerInfo p, ISettingsStore settings)
    {
        int experience = p.levelExperience;
        long change = (long)experience - stored;
        if (stored != 0 && experience != 0 && Math.Abs(change) >= 100)
        {
            long gained = change <= -100 ? experience : change;
            long levels = gained / 100;
            bool pt = Language.IsPortuguese(p);
            GildeArena.Messages.Messages.LevelUp.Show(pt, levels);
            if (p.trainingCount != 0 && p.trainingCount % 10 == 0)
                GildeArena.Messages.Messages.LevelUpTenthTraining.Show(pt, levels);
        }
        settings.SetInt(LevelXpKey, experience);
    }

    /// <summary>Loads a picture into an image; an empty address loads the placeholder, a failure keeps the old picture.</summary>
    internal Task setImage(string? url, Image img)
    {
        var services = Services;
        return img.LoadAsync(services.Pictures, string.IsNullOrEmpty(url) ? services.Config.PlaceholderPictureUrl : url);
    }
}
