using System.Globalization;
using GildeArena.Platform;
using GildeArena.Server.Store;
using static GildeArena.Desktop.Tests.WindowTests;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// A list longer than its panel in the smallest window the game allows (960×540, the 1280×720 canvas at three
/// quarters): the open rooms scroll by the real wheel, by dragging and by the keyboard, and the room that Tab
/// reaches is scrolled into view.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ListWindowTests
{
    private const float Scale = 0.75f;

    [WindowFact]
    public async Task TwelveOpenRoomsScrollByWheelDragAndKeysInTheSmallestWindow()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        await using var server = await WindowSupport.StartServer(temp);
        var config = WindowSupport.ConfigFor(server);
        WindowSupport.SignUp(config, "vera", "Vera", "segredo1");
        string[] creators = ["tomas", "iris", "joao"];
        foreach (var creator in creators) WindowSupport.SignUp(config, creator, creator, "segredo1");
        await server.Server.Store.WriteAsync(async s =>
        {
            for (int i = 0; i < 12; i++)
            {
                var creator = (await s.PlayerByNameAsync(creators[i % creators.Length]))!;
                creator.GildesCents += 50_00;
                s.SavePlayer(creator);
                await GildeArena.Server.Operations.Battles.Open(s, creator, BattleKind.Normal, (10 + i) * 100, DateTime.UtcNow);
            }
            return 0;
        });
        WindowSupport.StoreSignIn(temp, "vera", "segredo1");

        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", "960x540", "--frames", "20000", "--lang", "en", "--server", server.BaseAddress);
        var window = game.WindowId();
        game.WaitForLog("Scene \"scene\" is up.", 60);
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);
        var openRooms = At("OpenRooms");
        WaitForScreen(window, temp.Path, "hub", px => px.Count(openRooms.Inset(4), Theme.Accent, 12) > openRooms.Width * openRooms.Height * 0.4, 30);
        Click(window, openRooms);

        var list = At("viewerBattle");
        var bar = new RectF(list.Right - (Theme.ScrollBarWidth + 2) * Scale, list.Y, (Theme.ScrollBarWidth + 2) * Scale, list.Height);
        // The thumb's span on its track, in window pixels from the track's top; the list's ends within a few pixels.
        (float Top, float Bottom) Span(Pixels px)
        {
            float first = -1, last = -1;
            for (int y = (int)bar.Y; y < (int)bar.Bottom; y++)
                if (px.Count(new RectF(bar.X, y, bar.Width, 1), ThumbOnCard, 20) >= 2)
                {
                    if (first < 0) first = y - bar.Y;
                    last = y - bar.Y;
                }
            return (first, last);
        }
        bool AtTop(Pixels px) => Span(px) is { Top: >= 0 and < 4 };
        bool AtEnd(Pixels px) => Span(px) is { Top: >= 0 } s && s.Bottom > bar.Height - 5;
        var shown = WaitForScreen(window, temp.Path, "rooms", AtTop, 20);
        Assert.False(AtEnd(shown), "The list of the rooms does not scroll: its bar fills the track.");

        // The wheel over a room's text (not its button) takes the list to its end.
        var overText = new RectF(list.X + 40 * Scale, list.Y + 100 * Scale, 10, 10);
        MoveTo(window, overText.Center);
        WindowSupport.Tool("xdotool", "click", "--repeat", "30", "--delay", "30", "5");
        WaitForScreen(window, temp.Path, "wheel", AtEnd);

        // Dragged down by a room's text, the list goes back towards its start, and no room is entered.
        MoveTo(window, overText.Center);
        WindowSupport.Tool("xdotool", "mousedown", "1");
        for (int step = 1; step <= 8; step++)
        {
            MoveTo(window, overText.Center + new System.Numerics.Vector2(0, step * 30));
            Thread.Sleep(30);
        }
        WindowSupport.Tool("xdotool", "mouseup", "1");
        var dragged = WaitForScreen(window, temp.Path, "dragged", px => !AtEnd(px) && Span(px).Top > 0);
        Assert.True(dragged.Count(At("screenAccept/Card"), Theme.PanelHeader, 10) < 1000, "The drag entered a room.");

        // From the top, Tab walks the panel's controls and then the rooms' buttons: the room it reaches past the
        // view comes into it. End and Home take the focus to the last and the first room.
        MoveTo(window, overText.Center);
        WindowSupport.Tool("xdotool", "click", "--repeat", "30", "--delay", "30", "4");
        WaitForScreen(window, temp.Path, "top", AtTop);
        WindowSupport.Tool("xdotool", "key", "--repeat", "16", "--delay", "60", "Tab");
        WaitForScreen(window, temp.Path, "tab", px => Span(px).Top > 4);
        Keys("End");
        WaitForScreen(window, temp.Path, "end", AtEnd);
        Keys("Home");
        WaitForScreen(window, temp.Path, "home", AtTop);
    }

    /// <summary>The scroll bar's thumb as drawn over a card: the secondary text colour at 60 %.</summary>
    private static readonly Color ThumbOnCard = new(115, 122, 141);

    /// <summary>Where a node of the real hub layout stands in the 960×540 window.</summary>
    private static RectF At(string name)
    {
        var r = HubWindowTests.Hub.Rect(name);
        return new RectF(r.X * Scale, (r.Y - 90) * Scale, r.Width * Scale, r.Height * Scale);
    }

    private static void MoveTo(string window, System.Numerics.Vector2 at) =>
        WindowSupport.Tool("xdotool", "mousemove", "--window", window,
            ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
}
