/*
 * Builds a headless hub whose records carry a name of the longest length and checks what its
 * labels really draw. Labels walks the scene tree, and LabelsShowingTheName keeps the shown labels
 * that hold the name, draws each and asserts its width and size. The tests then look in the
 * returned list for the label of each screen, so a label that is hidden or lacks the name fails
 * there. Server answers are set before the screen that asks for them is opened.
 */
using System.Net;
using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Tests.Hub;

/// <summary>A name as long as the server takes fits every place it is shown: drawn smaller, or cut with "…".</summary>
public class NameFitTests
{
    /// <summary>The longest player name the server takes, of the widest letters.</summary>
    private static readonly string LongName = new('W', WireValues.PlayerNameMaxLength);

    /// <summary>Every shown label whose text holds the long name, drawn alone: each line lies within the label's width.</summary>
    private static List<Label> LabelsShowingTheName(HubHost h)
    {
        var places = new List<Label>();
        foreach (var label in Labels(h.Headless.Scene.Root))
        {
            // Selects by Text, which keeps the whole name; the drawn string may have been cut and
            // would no longer match.
            if (!label.ActiveInHierarchy || !(label.Text ?? "").Contains(LongName, StringComparison.Ordinal)) continue;
            // A fresh painter for each label keeps Drawn to that label's own output, which
            // Assert.Single relies on.
            var painter = new TextPainter();
            label.Draw(painter);
            var (text, at, size) = Assert.Single(painter.Drawn);
            float width = painter.MeasureText(text, size).X;
            // Half a unit of slack on either side: in a label 200 wide, text may start at -0.5 and
            // end at 200.5.
            Assert.True(at.X >= -0.5f && at.X + width <= label.Size.X + 0.5f,
                $"{label.Name} draws \"{text}\" {width} wide from {at.X}, in a width of {label.Size.X}.");
            // Shrinking stops at three quarters of the font size: a label of size 20 may draw at
            // 15 but not at 12.
            Assert.True(size >= label.FontSize * 0.75f - 0.01f, $"{label.Name} draws its text at {size}, too small to read.");
            places.Add(label);
        }
        return places;
    }

    [Fact]
    public void A_long_name_of_ordinary_letters_is_shown_whole_on_the_battles_homes_rooms()
    {
        const string name = "Guilhermina Vasconcellos";
        var h = new HubHost(p => p.gameCoins = 1000);
        h.Answer("battles?getbattles=", HttpStatusCode.OK, WireJson.Write(new List<Battle>
        {
            new() { id = 1, idString = "B-1", bet = 20, player1Name = name, player1Level = 100 },
        }));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        h.Headless.StepFor(1.1);
        var label = Assert.Single(Labels(h.Hub.Home.homeRoomsForYou), l => l.ActiveInHierarchy && (l.Text ?? "").Contains(name, StringComparison.Ordinal));
        var painter = new TextPainter();
        label.Draw(painter);
        // Equality with the full string proves that nothing was cut, though the text may still
        // have been drawn smaller.
        Assert.Equal("20 Gildes " + name, Assert.Single(painter.Drawn).Text);
    }

    private static IEnumerable<Label> Labels(Node node)
    {
        if (node is Label label) yield return label;
        foreach (var child in node.Children)
            foreach (var inner in Labels(child)) yield return inner;
    }

    [Fact]
    public void The_longest_name_fits_the_header_the_rows_the_arena_plates_and_the_winner_rows()
    {
        var h = new HubHost(p => p.playerName = LongName);
        h.Answer("playerinfoes?rankedAll=", HttpStatusCode.OK, WireJson.Write(new List<PlayerInfo>
        {
            new() { playerName = LongName, stringID = "P-1", gameCoins = 123456789, levelExperience = 99900 },
        }));
        h.Answer("battles?getbattles=0", HttpStatusCode.OK, WireJson.Write(new List<Battle>
        {
            new() { id = 1, idString = "B-1", bet = 999999, player1Name = LongName, player1Level = 99900 },
        }));
        Assert.Contains(h.Hub.characterNameTxt, LabelsShowingTheName(h));

        h.Do(() => h.Hub.OpenScreen(HubPanel.Rankings));
        // The label must be a grandchild of the list's content, so the header, which shows the
        // same name, can't satisfy this.
        Assert.Contains(LabelsShowingTheName(h), l => l.Parent?.Parent == h.Hub.scrollViewOfRank.Content);

        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        h.Headless.Click(h.Find("OpenRooms"));
        h.Settle();
        Assert.Contains(LabelsShowingTheName(h), l => l.Parent?.Parent == h.Hub.viewerBattle.Content);

        // The winners travel as one comma-separated string, so two names must give two Winner
        // labels.
        h.TournamentBody = WireJson.Write(new Tournaments { winner = LongName + "," + LongName, str = LongName, highLevel = 99900 });
        h.Do(() => h.Hub.OpenScreen(HubPanel.Tournament));
        Assert.Equal(2, LabelsShowingTheName(h).Count(l => l.Name == "Winner"));

        h.Do(() => h.Hub.battleStage.StartNewBattle(new Battle
        {
            player1Name = LongName, player2Name = LongName, player1Level = 99900, player2Level = 99900,
            player1IdString = "300", player2IdString = "1000", player1Skin = "0", player2Skin = "0", bet = 999999,
        }));
        // One pass serves both plates, since each call draws and checks all matching labels again.
        var plates = LabelsShowingTheName(h);
        Assert.Contains(h.Hub.battleStage.txtPlayerName1, plates);
        Assert.Contains(h.Hub.battleStage.txtPlayerName2, plates);
    }
}
