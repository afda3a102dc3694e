using System.Numerics;
using GildeArena.Platform;
using static GildeArena.Desktop.Tests.WindowTests;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// The hub in the real program's window, against the game's own server: a new account signs in through the
/// window, the hub draws the profile header with the account's values, and a click on a menu control opens
/// its panel. The window is 1280×900, so the 1280×720 canvas sits 90 pixels down.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class HubWindowTests
{
    [WindowFact]
    public void AfterSignInTheHubDrawsTheProfileHeaderAndAMenuClickOpensItsPanel()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = StartSignedUp(temp.Path, "Vera Hub", "verahub", "vera@hub.example", "senha 42", out var window);

        var coins = Hub.Rect("GildesValue");
        var hub = WaitForScreen(window, temp.Path, "hub", px => px.Count(coins, Theme.Accent, 40) > 40, 30);
        Assert.True(hub.Count(Hub.Rect("characterNameTxt"), Theme.Text, 40) > 150, "The header does not show the player's name.");
        Assert.True(hub.Count(Hub.Rect("txtBattleLevel"), Theme.Accent, 40) > 150, "The header does not show the force level.");
        Assert.True(hub.Count(Hub.Rect("CrystalsValue"), Theme.Crystals, 40) > 20, "The header does not show the crystals.");
        Assert.True(hub.Count(Hub.Rect("Gildes/Icon"), Theme.Accent, 30) > 100, "The Gildes have no coin icon.");
        Assert.True(hub.Count(Hub.Rect("Crystals/Icon"), Theme.Crystals, 30) > 25, "The crystals have no gem icon.");
        Assert.True(hub.Count(Hub.Rect("Avatar"), Theme.PanelHeader, 20) > 400, "The header has no avatar figure.");
        var openRooms = Hub.Rect("OpenRooms").Inset(6);
        Assert.True(hub.Count(openRooms, Theme.Accent, 12) > openRooms.Width * openRooms.Height * 0.5, "The battle menu is not the open panel.");
        // The header: the avatar stays inside its round frame, the shield says it has none, and the figures
        // reach across to the header's right end.
        // (Outside the frame's lower corners, where the figure's shoulders reach.)
        var avatar = Hub.Rect("Avatar");
        foreach (var x in new[] { 9f, 66f })
            WindowTests.AssertOpaque(hub, new RectF(MathF.Round(avatar.X) + x, MathF.Round(avatar.Y) + 74, 5, 5), Theme.Panel, "the header beside the avatar's round frame");
        Assert.True(hub.Count(Hub.Rect("ShieldValue"), Theme.Text, 40) > 80, "The shield shows no state.");
        var header = Hub.Rect("Header");
        Assert.True(hub.Count(new RectF(header.Right - 160, header.Y, 150, header.Height), Theme.TextSecondary, 30) > 60, "The header's right end is empty.");
        // The menu marks the open panel's entry with the accent.
        Assert.True(hub.Count(Hub.MarkBar("MenuBattles"), Theme.Accent, 30) > 100, "The open panel's menu entry is not marked.");

        Click(window, Hub.Rect("MenuFriends"));
        var friends = WaitForScreen(window, temp.Path, "friends", px => px.Count(Hub.Rect("textFriendSearch").Inset(4), Theme.FieldFill, 4) > 5000);
        Assert.True(friends.Count(openRooms, Theme.Accent, 12) < 100, "The battle menu stayed open over the friends panel.");
        Assert.True(friends.Count(Hub.Rect("friendsScreen/Title"), Theme.Text, 40) > 100, "The friends panel has no title.");
        Assert.True(friends.Count(Hub.MarkBar("MenuFriends"), Theme.Accent, 30) > 100, "The friends entry is not marked.");
        Assert.True(friends.Count(Hub.MarkBar("MenuBattles"), Theme.Accent, 30) < 10, "The battles entry stayed marked.");

        // This machine has no browser: a web link shows its address instead, and Ctrl+C puts it on the clipboard.
        Click(window, Hub.Rect("MenuMore"));
        Click(window, Hub.Rect("MoreSite"));
        var link = WaitForScreen(window, temp.Path, "link", px => px.Count(Layout.Rect("LogBox/Card/Header"), Theme.PanelHeader, 10) > 5000);
        Assert.True(link.Count(Layout.Rect("LogBox/Card/Text"), Theme.Text, 40) > 300, "The box does not show the address.");
        Keys("ctrl+c");
        Assert.Equal(WindowSupport.ShippedConfig().WebSiteUrl, Clipboard());
    }

    /// <summary>The clipboard as another program on the display reads it (a hidden window of this process).</summary>
    private static string Clipboard()
    {
        WindowSupport.OpenHiddenWindow(100, 100, "clipboard reader");
        try { return Raylib_cs.Raylib.GetClipboardText_() ?? ""; }
        finally { Raylib_cs.Raylib.CloseWindow(); }
    }

    /// <summary>Window places of the hub layout's nodes, from the real layout built headlessly.</summary>
    internal static class Hub
    {
        private static readonly Dictionary<string, RectF> Rects = Read();

        /// <summary>
        /// Every node of the real hub layout by its name and by "parent/name" (the first of each), read at once:
        /// without a server the hub signs out a few frames after it starts.
        /// </summary>
        private static Dictionary<string, RectF> Read()
        {
            var root = new HeadlessHost(scenes: GameScenes.CreateRegistry()).Load(GameScenes.Hub).Root;
            // The wardrobe's rows are made when its tab is shown.
            root.GetComponentInChildren<GildeArena.Hub.MainScreen>()!.UpdateCloths(GildeArena.Wardrobe.ClothCatalogue.Casual);
            var rects = new Dictionary<string, RectF>(StringComparer.Ordinal);
            void Walk(Node n)
            {
                var rect = Place(n.CanvasRect);
                rects.TryAdd(n.Name, rect);
                if (n.Parent is { } parent) rects.TryAdd(parent.Name + "/" + n.Name, rect);
                foreach (var c in n.Children) Walk(c);
            }
            Walk(root);
            return rects;
        }

        public static RectF Rect(string path) =>
            Rects.TryGetValue(path, out var r) ? r : throw new InvalidOperationException($"The hub layout has no '{path}'.");

        /// <summary>Where a menu entry's mark stands: a strip along its left edge.</summary>
        public static RectF MarkBar(string entry) => Rect(entry) is var r ? new RectF(r.X, r.Y, 5, r.Height) : default;
    }
}
