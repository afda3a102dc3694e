namespace GildeArena.Tests.Hub;

/// <summary>A text that fills the rest of its row after other pieces ends where the row ends, not past its far edge.</summary>
public class RowFitTests
{
    [Theory]
    [InlineData("priceBet")]              // the arena result's Gildes
    [InlineData("victoryTxt")]            // its victories
    [InlineData("crystalsRewardTxt")]     // its crystal reward
    [InlineData("PowerUp")]               // a fighter's power-up bonus on the name plate
    [InlineData("tournamentOutcomeTxt")]  // the tournament winners' heading beside the trophy
    public void A_text_filling_the_rest_of_its_row_stays_inside_it(string name)
    {
        var h = new HubHost();
        var text = h.Find(name);
        var row = text.Parent!;
        Assert.True(text.Size.X > 0, $"{name} has no width.");
        Assert.True(text.Position.X + text.Size.X <= row.Size.X + 0.01f,
            $"{name} ends at {text.Position.X + text.Size.X}, past the end of {row.Name} at {row.Size.X}.");
    }
}
