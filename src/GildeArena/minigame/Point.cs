using GildeArena.Platform;
using GildeArena.Platform.Physics;

namespace GildeArena.MiniGame;

/// <summary>A point pickup: a special point, ten to the score, and a new point a little later.</summary>
public sealed class Point : Component, ITriggerListener
{
    private bool _taken;

    public void TriggerEnter(Node other)
    {
        if (other.Tag != "Player" || _taken) return;
        _taken = true;
        DeleteItem();
        var score = ScoreHandler.instance!;
        // The point and the score it adds are kept together: one write, not three.
        Services.Settings.Batch(_ =>
        {
            score.specialPoints += 1;
            score.StoreSpecialPoints();
            score.increaseScore(10);
        });
        var spawner = SpawnerManager.instance!.coinspawner;
        spawner.CallSpawnItem(spawner.spawnSecondsOffset);
        SoundsManager.instance?.PlayDiamondSound();
    }

    public void DeleteItem() => Items.Delete(node, ObjectTypeSpawn.points);
}
