using System.Net;
using GildeArena.Hub;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.MiniGame;
using GildeArena.Tests.SignIn;

namespace GildeArena.Tests.Hub;

/// <summary>How a test moves the focus, presses and goes back: the keyboard (Tab, Enter, Escape) or a gamepad (D-pad, A, B).</summary>
public enum By { Keys, Pad }

/// <summary>
/// Every screen is played without the mouse: Tab, or a gamepad's D-pad, reaches every control the pointer could
/// press, Enter or A presses it, and Escape or B leaves every dialog.
/// </summary>
public sealed class KeyboardReachTests
{
    private static void Next(HeadlessHost host, By by)
    {
        if (by == By.Keys) host.PressKey(Key.Tab);
        else host.PressPad(PadButton.Down);
    }

    private static void Press(HeadlessHost host, By by)
    {
        if (by == By.Keys) host.PressKey(Key.Enter);
        else host.PressPad(PadButton.A);
    }

    private static void Back(HeadlessHost host, By by)
    {
        if (by == By.Keys) host.PressKey(Key.Escape);
        else host.PressPad(PadButton.B);
    }

    /// <summary>The controls under a node that a click could press now, and the ones of them the focus did not reach within its rounds.</summary>
    private static (int Controls, List<string> Missed) Reach(HeadlessHost host, Node under, By by = By.Keys)
    {
        var controls = new List<Widget>();
        Collect(under, controls);
        var reached = new HashSet<Widget>();
        for (int i = 0; i < 3 * controls.Count + 10 && !controls.All(reached.Contains); i++)
        {
            Next(host, by);
            if (host.Host.Ui.Focused is { } f) reached.Add(f);
        }
        return (controls.Count, [.. controls.Where(c => !reached.Contains(c)).Select(c => under.Name + "/" + c.Name)]);
    }

    private static void Collect(Node n, List<Widget> into)
    {
        if (!n.ActiveSelf) return;
        if (n is Widget { Focusable: true, Interactable: true } w) into.Add(w);
        foreach (var c in n.Children)
            // A dialog's controls are reached once it is up.
            if (c is not Panel { Style: PanelStyle.Overlay }) Collect(c, into);
    }

    /// <summary>Moves the focus on until it is on the widget, and presses it.</summary>
    private static void PressOn(HeadlessHost host, Widget widget, By by)
    {
        for (int i = 0; i < 40 && host.Host.Ui.Focused != widget; i++) Next(host, by);
        Assert.Same(widget, host.Host.Ui.Focused);
        Press(host, by);
    }

    private static HubHost Hub()
    {
        var h = new HubHost();
        h.Answer("Tournaments?getTournament=", HttpStatusCode.OK, "null");
        return h;
    }

    [Theory]
    [InlineData(By.Keys)]
    [InlineData(By.Pad)]
    public void Every_panel_of_the_hub(By by)
    {
        var h = Hub();
        var dialogs = h.Find("Dialogs");
        int controls = 0;
        var missed = new List<string>();
        foreach (var entry in h.Hub.PanelTable.Where(e => e.Panel.Parent != dialogs))
        {
            // A panel no index opens (a room list, the room creation) is laid over the panel its menu entry opens.
            h.Do(() => h.Hub.OpenScreen(entry.Index ?? entry.Menu ?? HubPanel.Battles));
            if (entry.Index is null) h.Do(entry.Panel.Show);
            if (!entry.Panel.ActiveSelf) continue;
            var (count, left) = Reach(h.Headless, entry.Panel, by);
            controls += count;
            missed.AddRange(left);
        }
        Assert.Empty(missed);
        Assert.True(controls > 90, $"Only {controls} controls were found on the hub's panels.");
    }

    [Theory]
    [InlineData(By.Keys)]
    [InlineData(By.Pad)]
    public void Every_dialog_of_the_hub_and_the_message_box(By by)
    {
        var h = Hub();
        var dialogs = h.Find("Dialogs").Children.OfType<Panel>().ToList();
        Assert.True(dialogs.Count >= 10, $"Only {dialogs.Count} dialogs in the hub.");
        foreach (var dialog in dialogs)
        {
            h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
            h.Do(dialog.Show);
            var (count, missed) = Reach(h.Headless, dialog, by);
            Assert.Empty(missed);
            Assert.True(count >= 1, $"{dialog.Name} has no control to reach.");
            Back(h.Headless, by);
            Assert.False(dialog.ActiveSelf, $"{dialog.Name} is still up after its way back was pressed.");
        }

        h.Do(() => GildeArena.Messages.Messages.RoomCreated.Show(false));
        Press(h.Headless, by);
        Assert.Equal("", h.BoxTitle);
    }

    [Theory]
    [InlineData(By.Keys)]
    [InlineData(By.Pad)]
    public void The_arena_its_result_and_its_replay(By by)
    {
        var h = Hub();
        var arena = h.Hub.battleStage;
        h.Do(() => arena.StartNewBattle(new Battle
        {
            idString = "R1", player1Name = "Bruna", player2Name = "Ana", player1Level = 1200, player2Level = 1100,
            player1IdString = "300", player2IdString = "0", player1Skin = "5,0,5", player2Skin = "3,1,3", bet = 40,
        }));
        h.Headless.StepFor(1);
        // While it is fought: the controls that stop and step it.
        var (count, missed) = Reach(h.Headless, arena.stage, by);
        Assert.Empty(missed);
        Assert.True(count >= 3, $"Only {count} controls on the fight.");

        h.Headless.StepFor(9);
        Assert.True(arena.screenWin.ActiveInHierarchy);
        (count, missed) = Reach(h.Headless, arena.screenWin, by);
        Assert.Empty(missed);
        Assert.True(count >= 2, $"Only {count} controls on the result.");

        // Watched again from the result, and left with the way back.
        PressOn(h.Headless, arena.watchAgain, by);
        Assert.True(arena.replayLeave.ActiveInHierarchy);
        Assert.Contains(arena.replayLeave, Reached(h, arena.stage, by));
        Back(h.Headless, by);
        Assert.False(arena.stage.ActiveSelf);
    }

    /// <summary>The widgets the focus stands on as it goes round the node's controls once and again.</summary>
    private static HashSet<Widget> Reached(HubHost h, Node under, By by)
    {
        var controls = new List<Widget>();
        Collect(under, controls);
        var reached = new HashSet<Widget>();
        for (int i = 0; i < 2 * controls.Count + 2; i++)
        {
            Next(h.Headless, by);
            if (h.Headless.Host.Ui.Focused is { } f) reached.Add(f);
        }
        return reached;
    }

    [Theory]
    [InlineData(By.Keys)]
    [InlineData(By.Pad)]
    public void The_sign_in_screen_and_its_forms(By by)
    {
        var screen = new SignInScreen();
        var root = screen.Host.Scene.Root;
        var (count, missed) = Reach(screen.Host, root, by);
        Assert.Empty(missed);
        Assert.True(count >= 6, $"Only {count} controls on the sign-in screen.");
        PressOn(screen.Host, (Widget)screen.Host.Scene.Root.FindDeep("OpenSignUpButton")!, by);
        Assert.True(screen.Login.signUpObj.ActiveSelf);
        (count, missed) = Reach(screen.Host, screen.Login.signUpObj, by);
        Assert.Empty(missed);
        Assert.True(count >= 7, $"Only {count} controls on the sign-up form.");
        // A field holds the focus: the way back is Escape once to leave it, once more to close the form.
        Back(screen.Host, by);
        Back(screen.Host, by);
        Assert.False(screen.Login.signUpObj.ActiveSelf);
    }

    [Fact]
    public void A_gamepads_up_and_down_in_one_frame_go_back_and_on_again()
    {
        var screen = new SignInScreen();
        var host = screen.Host;
        host.PressPad(PadButton.Down);
        var at = host.Host.Ui.Focused;
        Assert.NotNull(at);
        host.Host.Input.PadPressed(PadButton.Up);
        host.Host.Input.PadPressed(PadButton.Down);
        host.Step();
        Assert.Same(at, host.Host.Ui.Focused);
        Assert.False(host.Host.Input.Shift);
    }

    [Theory]
    [InlineData(By.Keys)]
    [InlineData(By.Pad)]
    public void The_mini_games_menu_shop_and_panels(By by)
    {
        var g = new MiniGameHost(clouds: 10);
        var (count, missed) = Reach(g.Headless, g.Headless.Scene.Root, by);
        Assert.Empty(missed);
        Assert.True(count >= 3, $"Only {count} controls on the mini-game's menu.");
        g.Headless.Host.Post(() => g.Gui.ShowShopGUI());
        g.Headless.StepFrames(3);
        (count, missed) = Reach(g.Headless, g.Gui.shopGUI.node, by);
        Assert.Empty(missed);
        Assert.True(count >= 2, $"Only {count} controls in the plane shop.");
        Back(g.Headless, by);
        Assert.False(g.Gui.shopGUI.node.ActiveInHierarchy);

        foreach (var (panel, show) in new (Component Panel, Action Show)[]
        {
            (g.Gui.pauseGUI, g.Gui.ShowPauseGUI), (g.Gui.tutorialGUI, g.Gui.ShowTutorialGUI),
            (g.Gui.oneMoreChanceGUI, g.Gui.ShowOneMoreChanceGUI), (g.Gui.gameOverGUI, g.Gui.ShowGameOverGUI),
        })
        {
            g.Headless.Host.Post(show);
            g.Headless.StepFrames(3);
            (count, missed) = Reach(g.Headless, panel.node, by);
            Assert.Empty(missed);
            Assert.True(count >= 1, $"No control on the mini-game's {panel.node.Name}.");
            panel.node.SetActive(false);
            g.Headless.Host.TimeScale = 1;
        }
    }
}
