/*
 * Checks that a scroll list paints just the rows in view and that row buttons are captioned in the
 * player's language. Each test builds its own HubHost, opens a panel through Do and steps the
 * headless host before reading anything. Draw then renders the scene into TextPainter, so the
 * first test judges the texts painted, while the second reads the button nodes directly.
 */
using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Tests.Hub;

namespace GildeArena.Tests.Social;

public class FriendListTests
{
    /// <summary>Records the texts drawn; everything else is ignored.</summary>
    private sealed class TextPainter : SilentPainter
    {
        public List<string> Texts { get; } = [];
        public override void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c) => Texts.Add(text.ToString());
    }

    [Fact]
    public void A_long_friend_list_draws_only_the_rows_in_view_and_follows_the_scroll()
    {
        var h = new HubHost();
        h.Do(() => h.Hub.OpenScreen(HubPanel.Friends));
        var list = h.Hub.viewToShowFriends;
        // Child 0 of a row is its label; each gets a distinct text so the painted rows can be told
        // apart.
        for (int i = 0; i < 100; i++) ((Label)list.AddRow(i).GetChild(0)).Text = "row " + i;
        h.Headless.Step();

        var drawn = Draw(h);
        Assert.Contains("row 0", drawn);
        // With 100 rows filled, a count of 15 or less proves that rows outside the view are
        // skipped.
        Assert.InRange(drawn.Count, 5, 15);

        list.ScrollBy(list.MaxScroll);
        h.Headless.Step();
        drawn = Draw(h);
        Assert.Contains("row 99", drawn);
        Assert.DoesNotContain("row 0", drawn);
        Assert.InRange(drawn.Count, 5, 15);
    }

    [Theory]
    [InlineData("English", "Enter|Remove|Attack")]
    [InlineData("Portugues", "Entrar|Remover|Atacar")]
    public void The_buttons_of_room_friend_and_target_rows_speak_the_players_language(string nationality, string buttons)
    {
        var h = new HubHost(p => p.nationality = nationality);
        string RowButton(Action open, ScrollList list, int child)
        {
            h.Do(open);
            h.Do(() => list.AddRow(0));
            h.Headless.Step();
            return ((Button)list.Content.GetChild(0).GetChild(child)).Text;
        }

        var shown = string.Join("|",
            RowButton(h.Hub.OpenChooseMatch, h.Hub.viewerBattle, 1),
            RowButton(() => h.Hub.OpenScreen(HubPanel.Friends), h.Hub.viewToShowFriends, 3),
            RowButton(() => h.Hub.OpenScreen(HubPanel.Attacks), h.Hub.containerAttacksCell, 3));

        Assert.Equal(buttons, shown);
    }

    private static List<string> Draw(HubHost h)
    {
        var painter = new TextPainter();
        SceneRenderer.Render(h.Headless.Scene.Root, painter, Matrix3x2.Identity);
        // The prefix drops other texts of the scene, which would otherwise raise the count.
        return painter.Texts.FindAll(t => t.StartsWith("row ", StringComparison.Ordinal));
    }
}
