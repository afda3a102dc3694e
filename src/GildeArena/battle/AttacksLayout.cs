using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Arena;

/// <summary>
/// The panels of attacks, shields, the boss and the battle history, and the confirmation of an attack drawn
/// over them.
/// </summary>
internal static class AttacksLayout
{
    public static void Build(HubContent content, MainScreen m)
    {
        var attacks = m.attackListScreen = content.Panel("attackListScreen", Text("Ataques", "Attacks"));
        var actions = UiKit.TitleRow(attacks);
        // Two ways on at the right of the title.
        actions.Skip(actions.Free.Width - (2 * 200 + actions.Gap));
        actions.Button("Shields", Text("Escudos", "Shields"), () => m.OpenScreen(HubPanel.Shields), width: 200, icon: HubIcons.Shield);
        actions.Button("Boss", Text("Chefe", "Boss"), () => m.OpenScreen(HubPanel.Boss), width: 200, icon: HubIcons.Skull);
        m.cellAttack = BattleRoomsLayout.ActionRow("cellAttack", content.ListRowWidth, Text("Atacar", "Attack"), ButtonStyle.Danger);
        m.containerAttacksCell = UiKit.Body(attacks).List("containerAttacksCell", m.cellAttack);

        m.buyShieldScreen = content.Panel("buyShieldScreen", Text("Escudos", "Shields"));
        Boss(content, m);
        m.historicScreenView = content.Panel("historicScreenView", Text("Histórico", "Battle history"));

        m.confirmScreenAttack = content.Dialog("confirmScreenAttack", Text("Confirmar ataque", "Confirm the attack")).Overlay;
    }

    /// <summary>The boss: its life as a bar, and the attacks the player has left today.</summary>
    private static void Boss(HubContent content, MainScreen m)
    {
        var boss = m.bossScreenShow = content.Panel("bossScreenShow", Text("Chefe", "Boss"));
        var body = UiKit.Body(boss, 4);
        body.Caption("BossLifeCaption", Text("Vida do chefe", "Boss life"), 220);
        m.bossHPBar = body.Put(new Slider("bossHPBar", 0, 15000) { Interactable = false }, body.Take(32, 520));
        body.Skip(12);
        var left = body.Strip(32, 10);
        left.Caption("AttacksLeftCaption", Text("Ataques restantes", "Attacks left"), 220);
        m.attacksLeftTxt = left.Text("attacksLeftTxt", width: 120, size: Theme.HeaderSize);
    }
}
