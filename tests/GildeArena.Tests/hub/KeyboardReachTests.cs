using System.Net;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Tests.MiniGame;
using GildeArena.Tests.SignIn;

namespace GildeArena.Tests.Hub;

/// <summary>Every screen is played without the mouse: Tab reaches every control the pointer could press.</summary>
public sealed class KeyboardReachTests
{
    /// <summary>The controls under a node that a click could press now, and the ones of them Tab did not reach within its rounds.</summary>
    private static (int Controls, List<string> Missed) Reach(HeadlessHost host, Node under)
    {
        var controls = new List<Widget>();
        Collect(under, controls);
        var reached = new HashSet<Widget>();
        for (int i = 0; i < 3 * controls.Count + 10 && !controls.All(reached.Contains); i++)
        {
            host.PressKey(Key.Tab);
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

    [Fact]
    public void Every_panel_of_the_hub()
    {
        var h = new HubHost();
        h.Answer("Tournaments?getTournament=", HttpStatusCode.OK, "null");
        int controls = 0;
        var missed = new List<string>();
        foreach (var entry in h.Hub.PanelTable.Where(e => e.Index is not null))
        {
            h.Do(() => h.Hub.OpenScreen(entry.Index!.Value));
            if (!entry.Panel.ActiveSelf) continue;
            var (count, left) = Reach(h.Headless, entry.Panel);
            controls += count;
            missed.AddRange(left);
        }
        Assert.Empty(missed);
        Assert.True(controls > 80, $"Only {controls} controls were found on the hub's panels.");
    }

    [Fact]
    public void The_sign_in_screen_and_its_forms()
    {
        var screen = new SignInScreen();
        var root = screen.Host.Scene.Root;
        var (count, missed) = Reach(screen.Host, root);
        Assert.Empty(missed);
        Assert.True(count >= 6, $"Only {count} controls on the sign-in screen.");
        screen.Click("OpenSignUpButton");
        (count, missed) = Reach(screen.Host, screen.Login.signUpObj);
        Assert.Empty(missed);
        Assert.True(count >= 7, $"Only {count} controls on the sign-up form.");
    }

    [Fact]
    public void The_mini_games_menu_and_shop()
    {
        var g = new MiniGameHost(clouds: 10);
        var (count, missed) = Reach(g.Headless, g.Headless.Scene.Root);
        Assert.Empty(missed);
        Assert.True(count >= 3, $"Only {count} controls on the mini-game's menu.");
        g.Headless.Host.Post(() => g.Gui.ShowShopGUI());
        g.Headless.StepFrames(3);
        (count, missed) = Reach(g.Headless, g.Gui.shopGUI.node);
        Assert.Empty(missed);
        Assert.True(count >= 2, $"Only {count} controls in the plane shop.");
    }
}
