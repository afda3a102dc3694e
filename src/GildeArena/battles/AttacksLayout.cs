/*
 * Builds the attack screens once and stores the nodes that change later in the fields of
 * AttacksPanel, which does all the work behind them. Build lays out the list first, then calls
 * Look and Stake for the two dialogs. At run time a row's attack button opens the look, paying
 * there fills and opens the stake panel, and attacking from that panel hands the battle to the
 * arena. Nothing here fetches or decides anything; the buttons only call the panel's methods.
 */
using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Battles.CombatLayout;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// The attack list with the ways to the shields, the boss and the history, and the two dialogs drawn over it:
/// the paid look at a target and the stake of the attack.
/// </summary>
internal static class AttacksLayout
{
    /// <summary>
    /// Fills panel fields that start as null, so it has to run before the panel fetches targets or
    /// opens a dialog.
    /// </summary>
    public static void Build(HubContent content, AttacksPanel a)
    {
        var m = a.Hub;
        var attacks = a.attackListScreen = content.Panel("attackListScreen", Text(pt: "Ataques", en: "Attacks"));
        var actions = UiKit.TitleRow(attacks, 12);
        actions.Button("History", Text(pt: "Histórico", en: "History"), () => m.OpenScreen(HubPanel.History), ButtonStyle.Ghost, TitleButtonWidth, HubIcons.Clock, atEnd: true);
        actions.Button("Boss", Text(pt: "Chefe", en: "Boss"), () => m.OpenScreen(HubPanel.Boss), width: TitleButtonWidth, icon: HubIcons.Skull, atEnd: true);
        actions.Button("Shields", Text(pt: "Escudos", en: "Shields"), () => m.OpenScreen(HubPanel.Shields), width: TitleButtonWidth, icon: HubIcons.Shield, atEnd: true);
        // GetPlayersForAttack hands this node to RunStep along with the fetch of the targets.
        a.attackListLoading = Loading(actions);

        var body = UiKit.Body(attacks, 12);
        // The 3 crystals, 1% and 5% are plain text in both languages, while the panel checks and
        // computes through CombatRules, so a change to those rules must be repeated here and in
        // the look's question and button.
        body.Caption("AttackHowTo", Text(
            pt: "Escolha um alvo. Ver o que o ataque pode ganhar custa 3 cristais; quem vencer leva do outro 1% dos Gildes e 5% dos cristais.",
            en: "Choose a target. Seeing what the attack can win costs 3 crystals; the winner takes 1% of the other's Gildes and 5% of its crystals."),
            height: 24, size: Theme.SmallSize);
        a.cellAttack = TargetRow.Template(content.ListRowWidth);
        // ShowDisponiblePlayersToAttack turns the note on when it lists zero targets and off
        // otherwise.
        a.containerAttacksCell = EmptyNote.On(body.List("containerAttacksCell", a.cellAttack),
            Text(pt: "Nenhum jogador pode ser atacado agora", en: "No player can be attacked now"));

        // Must come before ClosesDialogs is created below, because Look is what sets
        // a.confirmAttack.
        Look(content, a);
        Stake(content, a);
        // The look is never left over another panel: it closes with the list.
        a.attackListScreen.AddComponent(new ClosesDialogs(a.confirmAttack));
    }

    /// <summary>The first confirmation: pay crystals to see what an attack on the target can win.</summary>
    private static void Look(HubContent content, AttacksPanel a)
    {
        var dialog = content.Dialog("confirmAttack", Text(pt: "Ver o alvo", en: "Look at the target"));
        a.confirmAttack = dialog.Overlay;
        var body = UiKit.Body(dialog.Card, 10);
        // Left empty here; GoToAttack writes the row's name, such as "Player 3", or nothing when
        // the id is not in the list.
        a.confirmAttackTxt = body.Text("confirmAttackTxt", height: 40, size: Theme.HeaderSize, color: Theme.Accent);
        var question = body.Text("LookQuestion", Text(
            pt: "Pagar 3 cristais para ver quanto um ataque a esse jogador pode ganhar?",
            en: "Pay 3 crystals to see what an attack on this player can win?"), height: 60);
        question.Wrap = true;
        // Paying goes through SaveAttackPlayerID, which checks the player's crystals before it
        // sends anything; going back keeps the target chosen.
        var pay = Buttons(dialog, Text(pt: "Voltar", en: "Back"), a.GoTBackttack, "PayToSee", Text(pt: "Pagar 3", en: "Pay 3"), a.SaveAttackPlayerID, HubIcons.Gem);
        dialog.Overlay.AddComponent(new FocusOnShow { target = pay });
        a.lookLoading = UiKit.BusyIndicator(dialog.Card, "LookLoading");
    }

    /// <summary>The stake panel: what the attack takes from the loser, and the attack itself.</summary>
    private static void Stake(HubContent content, AttacksPanel a)
    {
        var dialog = content.Dialog("confirmScreenAttack", Text(pt: "Confirmar ataque", en: "Confirm the attack"));
        a.confirmScreenAttack = dialog.Overlay;
        var body = UiKit.Body(dialog.Card, 10);
        body.Caption("StakeCaption", Text(pt: "Este ataque vale", en: "This attack stakes"));
        var stakes = body.Strip(48, 10);
        stakes.CentreAcross = true;
        stakes.Put(new DrawNode("Coin", (p, n) => HubIcons.Coin(p, n.LocalRect)), stakes.Take(36, 36));
        a.gildesInAttackTxt = stakes.Text("gildesInAttackTxt", width: 200, size: Theme.HeaderSize, color: Theme.Accent);
        stakes.Put(new DrawNode("Gem", (p, n) => HubIcons.Gem(p, n.LocalRect)), stakes.Take(36, 36));
        // This label also carries data: StartAttack reads its text back through
        // CombatRules.CrystalReward to give the arena the crystal stake, so its wording must stay
        // readable to that method.
        a.crystalsInAttackTxt = stakes.Text("crystalsInAttackTxt", width: 200, size: Theme.HeaderSize, color: Theme.Crystals);
        body.Caption("StakeRule", Text(pt: "Quem vencer leva isso do outro; um empate não move nada.", en: "The winner takes this from the other; a draw moves nothing."),
            size: Theme.SmallSize);
        var attack = Buttons(dialog, Text(pt: "Voltar", en: "Back"), a.CloseConfirmScreenAttack, "AttackTarget", Text(pt: "Atacar", en: "Attack"), a.StartAttack, HubIcons.Crosshair);
        dialog.Overlay.AddComponent(new FocusOnShow { target = attack });
        a.attackBusy = UiKit.BusyIndicator(dialog.Card, "attackBusy");
    }
}
