using GildeArena.Api;
using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>Battle rooms: the lists of open rooms, the player's own rooms, entry and the choice cooldown.</summary>
public sealed partial class MainScreen
{
    public Node battleCell = null!;
    public Toggle similarLv = null!;
    public InputField minimumCoins = null!;
    public InputField maximumCoins = null!;
    public ScrollList viewerBattle = null!;
    public ScrollList luckyBattleScreenChooseContainer = null!;
    public ScrollList lootScrollViewBattleContainer = null!;

    /// <summary>Lists the open rooms of the kind the arguments and the similar-level toggle select.</summary>
    public void ShowBattles(bool luckyBattles, bool loot)
    {
        int battleType = loot ? 4 : luckyBattles ? 2 : similarLv.IsOn ? 1 : 0;
        GetBattles(battleType);
    }

    /// <summary>Fetches the open rooms of a kind; the server's list becomes the shared list of open rooms.</summary>
    public void GetBattles(int battleType) => RunOwned(lifetime => NetworkControls.GetDisponibbleBattle(battleType, lifetime));

    /// <summary>The player's own lucky rooms.</summary>
    public void GetLastLuckyBattle() { }

    /// <summary>The player's own normal rooms.</summary>
    public void GetLastBattle() { }

    /// <summary>Opens the normal room list, unless a training is running.</summary>
    public void OpenChooseMatch()
    {
        if (timeTrainning <= 0)
        {
            screenChooseMatch.Show();
            ShowBattles(false, false);
        }
        else GildeArena.Messages.Messages.InTraining.Show(Portuguese);
    }

    /// <summary>The cooldown before a player who has won five battles may choose a room again.</summary>
    public void CountdownOfChooseMatch() { }
}
