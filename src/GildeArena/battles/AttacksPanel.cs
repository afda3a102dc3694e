using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Battles;

/// <summary>
/// Attacks on other players: an anonymous list of targets, a paid look at what an attack on one can win, then
/// the attack, which the server plays and the arena shows with its crystal stake.
/// </summary>
public sealed class AttacksPanel(MainScreen hub) : HubPanelController(hub)
{
    public Node attackListScreen = null!;
    /// <summary>The row every target row is copied from (<see cref="TargetRow"/>).</summary>
    public Node cellAttack = null!;
    public ScrollList containerAttacksCell = null!;
    public Node attackListLoading = null!;
    /// <summary>The id of the target chosen last; kept until another is chosen.</summary>
    public string chooseAttack = "";

    /// <summary>The first confirmation: pay crystals to see what the attack can win.</summary>
    public Node confirmAttack = null!;
    /// <summary>Which target the first confirmation is about ("Player 3").</summary>
    public Label confirmAttackTxt = null!;
    public Node lookLoading = null!;

    /// <summary>The stake panel: what the attack takes from the loser, and the attack itself.</summary>
    public Node confirmScreenAttack = null!;
    public Label gildesInAttackTxt = null!;
    public Label crystalsInAttackTxt = null!;
    /// <summary>Over the stake panel while the attack is out.</summary>
    public Node attackBusy = null!;

    /// <summary>The targets the list shows, row k for target k.</summary>
    private List<PlayerInfo> _targets = [];

    private static readonly string[] TargetNames = [.. Enumerable.Range(0, CombatRules.TargetRows).Select(k => "Player " + CombatRules.Number(k))];

    protected internal override void Build(HubContent content) => AttacksLayout.Build(content, this);

    /// <summary>The hub starts with the targets fetched.</summary>
    protected internal override void Started() => GetPlayersForAttack();

    /// <summary>The attack list opens with the targets fetched again.</summary>
    internal void Open()
    {
        attackListScreen.Show();
        GetPlayersForAttack();
    }

    /// <summary>
    /// Fetches the players that may be attacked and lists them; a failed fetch leaves the list as it was. Before
    /// a player is known there is nobody to list targets for (the panel fetches again when it opens).
    /// </summary>
    public void GetPlayersForAttack()
    {
        if (Player is null) return;
        RunStep("Attack targets", attackListLoading, async lifetime =>
        {
            var players = await NetworkControls.GetAllPlayersToBattle(lifetime);
            if (players is not null) ShowDisponiblePlayersToAttack(players);
        });
    }

    /// <summary>
    /// One anonymous row per target, for the first <see cref="CombatRules.TargetRows"/> of the list only: "Player k"
    /// and the attack button of target k. No name or level is shown before the paid look.
    /// </summary>
    public void ShowDisponiblePlayersToAttack(List<PlayerInfo> allPlayers)
    {
        _targets = allPlayers.Count > CombatRules.TargetRows ? allPlayers.GetRange(0, CombatRules.TargetRows) : [.. allPlayers];
        containerAttacksCell.ShowRows(_targets.Count,
            fill: (row, k) => TargetRow.Of(row).Target.Text = TargetName(k),
            created: row => TargetRow.Of(row).Attack.OnClick.Add(() =>
            {
                int k = ScrollList.IndexOf(row);
                if (k >= 0 && k < _targets.Count) GoToAttack(_targets[k].stringID ?? "");
            }));
        EmptyNote.Show(containerAttacksCell, _targets.Count == 0);
    }

    private static string TargetName(int k) => k < TargetNames.Length ? TargetNames[k] : "Player " + CombatRules.Number(k);

    /// <summary>Chooses a target and offers the paid look at it.</summary>
    public void GoToAttack(string id)
    {
        chooseAttack = id;
        int k = _targets.FindIndex(t => t.stringID == id);
        confirmAttackTxt.Text = k >= 0 ? TargetName(k) : "";
        confirmAttack.Show();
    }

    /// <summary>Leaves the paid look unasked; the target stays chosen.</summary>
    public void GoTBackttack() => confirmAttack.Hide();

    /// <summary>
    /// Pays crystals to see the target's balances and shows what the attack stakes of them. A player with too
    /// few crystals is told so before anything is sent.
    /// </summary>
    public void SaveAttackPlayerID()
    {
        if (!CombatRules.MayLook(Player?.crystal ?? 0))
        {
            Msg.TooFewCrystalsToAttack.Show(Portuguese);
            return;
        }
        var target = chooseAttack;
        Send("Paid look", lookLoading, async lifetime =>
        {
            var seen = await NetworkControls.PayCrystalToSee(target, lifetime);
            if (seen is null) return;
            Hub.UpdateAllScreenInfos();
            confirmScreenAttack.Show();
            gildesInAttackTxt.Text = CombatRules.GildesStakeText(CombatRules.StakeGildes(seen.gameCoins));
            crystalsInAttackTxt.Text = CombatRules.CrystalsStakeText(CombatRules.StakeCrystals(seen.crystal), Portuguese);
            confirmAttack.Hide();
        });
    }

    /// <summary>Attacks the chosen target; the server plays the fight and the arena shows it with its crystal stake.</summary>
    public void StartAttack()
    {
        if (string.IsNullOrEmpty(chooseAttack))
        {
            confirmAttack.Hide();
            return;
        }
        var target = chooseAttack;
        Send("Attack", attackBusy, async lifetime =>
        {
            try
            {
                var battle = await NetworkControls.StartAttack(target, lifetime);
                if (battle is not null)
                {
                    // The stake is spent: its panel must not offer the same attack again behind the fight.
                    confirmScreenAttack.Hide();
                    battle.dateOfFinish = CombatRules.CrystalReward(crystalsInAttackTxt.Text);
                    Hub.battleStage.StartNewBattle(battle);
                }
            }
            finally
            {
                confirmAttack.Hide();
            }
        });
    }

    /// <summary>Leaves the stake panel without attacking.</summary>
    public void CloseConfirmScreenAttack() => confirmScreenAttack.Hide();
}
