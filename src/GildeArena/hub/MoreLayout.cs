/*
 * Fills the hub's second menu with buttons laid out three to a row, each wired to a method of the
 * hub controller. MorePanel.Build calls it once the panel object exists, and it stores the panel
 * and the purchase button back there, where MainScreen exposes them by reference. Presses then go
 * through OpenScreen, the link methods or Logout.
 */
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>The "More" panel: a grid of everything the side menu has no room for, the links and sign-out.</summary>
internal static class MoreLayout
{
    public static void Build(HubContent content, MorePanel more)
    {
        var m = more.Hub;
        var panel = more.screenMenu = content.Panel("screenMenu", Text(pt: "Mais", en: "More"));
        var grid = UiKit.Body(panel, 12);
        LayoutCursor? line = null;
        int slot = 0;
        Button Item(string name, UiText text, Action<IPainter, RectF> icon, Action click, ButtonStyle style = ButtonStyle.Secondary)
        {
            // Slots 0, 3, 6, 9 and 12 start a new strip, so the first call sets line before it is
            // used. Call order therefore decides each button's place.
            if (slot++ % 3 == 0) line = grid.Strip(Theme.ButtonHeight, 20);
            return line!.Button(name, text, click, style, 320, icon);
        }
        // OpenScreen searches PanelTable only when pressed, so the table may be set after this
        // build.
        Item("MoreRequests", Text(pt: "Pedidos de Gildes", en: "Gildes requests"), HubIcons.Coin, () => m.OpenScreen(HubPanel.CoinRequests));
        Item("MoreAccount", Text(pt: "Conta", en: "Account"), HubIcons.Gear, () => m.OpenScreen(HubPanel.Account));
        Item("MoreHistory", Text(pt: "Histórico", en: "Battle history"), HubIcons.Clock, () => m.OpenScreen(HubPanel.History));
        Item("MoreShields", Text(pt: "Escudos", en: "Shields"), HubIcons.Shield, () => m.OpenScreen(HubPanel.Shields));
        Item("MoreCode", Text(pt: "Código de convite", en: "Invitation code"), HubIcons.Ticket, () => m.OpenScreen(HubPanel.InvitationCode));
        Item("MoreLucky", Text(pt: "Sorte e saque", en: "Lucky and loot"), HubIcons.Clover, () => m.OpenScreen(HubPanel.LuckyAndLoot));
        Item("MoreSettings", Text(pt: "Configurações", en: "Settings"), HubIcons.Sliders, () => m.OpenScreen(HubPanel.Settings));
        // The link entries end in Links.Open, which does nothing for a blank address.
        Item("MoreSite", Text(pt: "Site do jogo", en: "Game web site"), HubIcons.Globe, m.OpenSite);
        Item("MoreVideo", Text(pt: "Canal de vídeos", en: "Video channel"), HubIcons.Globe, m.OpenYoutube);
        Item("MoreHowTo", Text(pt: "Como jogar", en: "How to play"), HubIcons.Globe, m.OpenSiteInfo);
        Item("MoreChat", Text(pt: "Canal de conversa", en: "Chat channel"), HubIcons.Globe, m.OpenTelegram);
        Item("Logout", Text(pt: "Sair", en: "Sign out"), HubIcons.Door, m.Logout, ButtonStyle.Danger);
        // As slot 12 it sits alone in the fifth row, so hiding it leaves no gap among the others;
        // an entry added after it would share that row.
        more.buyGildesBtnScreen = Item("buyGildesBtnScreen", Text(pt: "Comprar Gildes", en: "Buy Gildes"), HubIcons.Coin, () => m.OpenScreen(HubPanel.BuyGildes), ButtonStyle.Primary);
        more.buyGildesBtnScreen.Hide();
    }
}
