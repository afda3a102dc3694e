/*
 * Runs the mini-game from its menu into play with a click on the play button, then through twenty
 * simulated seconds, printing a status line after each one, and finally requires at least one
 * missile still to be registered.
 */
using GildeArena.MiniGame;

namespace GildeArena.Tests.MiniGame;

public sealed class FlowTests
{
    [Fact]
    public void Smoke()
    {
        var g = new MiniGameHost();
        Assert.Equal(GameState.menu, g.Game.gameState);
        Assert.NotNull(g.Plane);
        g.Click("MainMenuGUI/PlayButton");
        Assert.Equal(GameState.game, g.Game.gameState);
        for (int i = 0; i < 20; i++)
        {
            g.Step(1);
            Console.WriteLine($"t={i} state={g.Game.gameState} plane={g.Plane?.Position} missiles={g.Missiles().Count} reg={g.Items.SpawnedMissile.Count} points={g.Items.SpawnedPoint.Count} score={g.Score.score} prize={g.PrizeRequests.Count} log={string.Join("|", g.Headless.Log.Lines)}");
        }
        Assert.True(g.Items.SpawnedMissile.Count > 0);
    }
}
