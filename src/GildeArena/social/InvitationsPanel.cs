using System.Globalization;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Messages.Messages;

namespace GildeArena.Social;

/// <summary>
/// Invitation codes: the entry of the code of the player who invited this one (shown until one is in, then the
/// code owner's name in its place), and the figures of the players this one invited.
/// </summary>
public sealed class InvitationsPanel(MainScreen hub) : HubPanelController(hub)
{
    /// <summary>A player who entered the code counts as active from this many completed trainings.</summary>
    public const int ActiveInviteeTrainings = 20;
    /// <summary>What each active invitee earns the player, in Gildes and in crystals.</summary>
    public const int RewardPerActiveInvitee = 10;

    public Node screenAffiliedSet = null!;
    public InputField playerCodeField = null!;
    public Label txtNameOfPlayerAffilied = null!;
    public Node screenInviteInfos = null!;
    public Label txtTotalInvited = null!, txtActives = null!, txtInactives = null!, txtYourCode = null!, rewardGildes = null!, rewardCrystals = null!;
    /// <summary>The name of the code's owner with its caption, shown in the code field's place once a code is in.</summary>
    public Node invitedByLine = null!;
    /// <summary>The hint above the code field, hidden with the field once a code is in.</summary>
    public Node codeEntryHint = null!;
    /// <summary>The busy indicator over the code entry while its request is out.</summary>
    public Node codeBusy = null!;

    protected internal override void Build(HubContent content) => InvitationsLayout.Build(content, this);

    /// <summary>Enters the typed invitation code; the refresh that follows shows whose code it was.</summary>
    public void InsertCode() => Send("Invitation code", codeBusy, async lifetime =>
    {
        var answer = await NetworkControls.InsertACodeInServer(playerCodeField.Text, lifetime);
        if (!string.IsNullOrEmpty(answer)) CodeAccepted.Show(Portuguese);
        Hub.UpdateAllScreenInfos();
    });

    /// <summary>Shows the invitation figures and fetches them.</summary>
    public void OpenInvitesInvited()
    {
        screenInviteInfos.Show();
        UpdateInvitesInfo();
    }

    private void UpdateInvitesInfo() => RunOwned(async lifetime =>
    {
        var invitees = await NetworkControls.GetAllPlayersFromCode(Player?.affiliedCode ?? "", lifetime);
        if (invitees is null) return;
        int actives = invitees.Count(p => p.completedTrainnings >= ActiveInviteeTrainings);
        txtTotalInvited.Text = Number(invitees.Count);
        txtActives.Text = Number(actives);
        txtInactives.Text = Number(invitees.Count - actives);
        rewardGildes.Text = Number(actives * RewardPerActiveInvitee);
        rewardCrystals.Text = Number(actives * RewardPerActiveInvitee);
        txtYourCode.Text = Player?.affiliedCode ?? "";
    });

    /// <summary>The profile refresh's part: the code field while no code is in, the code owner's name once one is.</summary>
    internal void ShowAffiliation(PlayerInfo p)
    {
        if (string.IsNullOrEmpty(p.afiliedTo)) playerCodeField.Show();
        else
        {
            txtNameOfPlayerAffilied.Text = p.afiliedTo;
            playerCodeField.Hide();
        }
    }

    /// <summary>The profile refresh's later part: the hint goes with the field, the owner's line takes its place.</summary>
    internal void ShowCodeEntered()
    {
        bool codeEntered = !playerCodeField.ActiveSelf;
        invitedByLine.SetActive(codeEntered);
        codeEntryHint.SetActive(!codeEntered);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
