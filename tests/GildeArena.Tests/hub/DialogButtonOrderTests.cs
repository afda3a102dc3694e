/*
 * Searches the built scenes for ModalKeys components, so a dialog added to them is checked without
 * being listed here. One test asks each dialog that has a card for its cancel button, and the
 * other compares where buttons stand on the canvas, told apart by their style. Both demand a
 * minimum number of finds, because a search that came back empty would otherwise pass.
 */
using GildeArena.Platform;

namespace GildeArena.Tests.Hub;

/// <summary>
/// Every question the hub asks puts its answers in one order (the one that acts on the left, the way back on
/// its right) and has a way back that Escape takes.
/// </summary>
public class DialogButtonOrderTests
{
    [Fact]
    public void Escape_has_a_way_back_in_every_dialog_of_the_hub_and_the_sign_in_screen()
    {
        var h = new HubHost();
        var signIn = new HeadlessHost(scenes: GameScenes.CreateRegistry());
        signIn.Load(GameScenes.SignIn);
        var dialogs = new List<ModalKeys>();
        h.Headless.Scene.Root.GetComponentsInChildren(dialogs);
        signIn.Scene.Root.GetComponentsInChildren(dialogs);
        var withCards = dialogs.Where(d => d.Card is not null).ToList();
        Assert.True(withCards.Count >= 13, $"Only {withCards.Count} dialogs were found.");
        foreach (var dialog in withCards)
        {
            // Shown only while it is asked, so the dialogs opened here are never up together.
            dialog.node.SetActive(true);
            Assert.True(dialog.CancelButton() is not null, $"Escape presses nothing in {dialog.node.Name}.");
            dialog.node.SetActive(false);
        }
    }

    [Fact]
    public void In_every_dialog_the_confirming_button_stands_left_of_the_way_back()
    {
        var h = new HubHost();
        var dialogs = new List<ModalKeys>();
        h.Headless.Scene.Root.GetComponentsInChildren(dialogs);
        int pairs = 0;
        foreach (var dialog in dialogs)
        {
            var buttons = new List<Button>();
            void Walk(Node n)
            {
                if (n is Button b) buttons.Add(b);
                foreach (var c in n.Children) Walk(c);
            }
            Walk(dialog.node);
            var acting = buttons.Where(b => b.Style is ButtonStyle.Primary or ButtonStyle.Danger).ToList();
            var back = buttons.Where(b => b.Style is ButtonStyle.Secondary).ToList();
            // Only one acting button against one secondary gives a clear pair; other dialogs are
            // passed over and don't count towards the minimum.
            if (acting.Count != 1 || back.Count != 1) continue;
            pairs++;
            // The comparison is strict, so two buttons stacked at the same X fail too.
            Assert.True(acting[0].CanvasRect.X < back[0].CanvasRect.X,
                $"{dialog.node.Name}: {acting[0].Name} stands right of {back[0].Name}.");
        }
        Assert.True(pairs >= 9, $"Only {pairs} dialogs with a confirming button and a way back were found.");
    }
}
