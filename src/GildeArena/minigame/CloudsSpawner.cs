using System.Collections;
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>One cloud of the field: where it lies (relative to the field) and what it looks like.</summary>
public readonly record struct Cloud(Vector2 Position, int Template, float Size);

/// <summary>
/// The cloud layer that gives the flat world its sense of motion. The clouds are kept as plain entries of
/// the field rather than as objects of their own: tens of thousands of objects would cost every frame's tree
/// walk, while here a grid finds the few on screen and only those are drawn.
/// </summary>
public sealed class CloudsSpawner : Component
{
    private const float CellSize = 16f;

    public List<CloudTemplate> cloudsList = [];
    public int numberOfCloudsToSpawnEachTime = 35000;
    public float cloudsSpawnRadius = 800f;
    public float maxDistanceToSpawnNewClouds = 500f;
    public List<Cloud> lastSpawnedCloudsCompound = [];
    public WorldView world = null!;

    private int[] _cellStart = [];
    private int[] _order = [];
    private int _cells;
    private float _maxReach;

    /// <summary>Clouds drawn in the last frame (those whose grid cell the camera saw).</summary>
    public int DrawnLastFrame { get; private set; }

    protected internal override void Started()
    {
        var origin = PlaneController.instance?.Position ?? Vector2.Zero;
        SpawnClouds(origin);
        StartRoutine(Recentre());
    }

    private void SpawnClouds(Vector2 planePosition)
    {
        lastSpawnedCloudsCompound.Clear();
        if (cloudsList.Count == 0) return;
        lastSpawnedCloudsCompound.Capacity = numberOfCloudsToSpawnEachTime;
        var random = Services.Random;
        for (int i = 0; i < numberOfCloudsToSpawnEachTime; i++)
        {
            int template = random.Range(0, cloudsList.Count);
            var u = random.InsideUnitSphere() * cloudsSpawnRadius;
            // Lies flat, one unit above the world; attached to the field, keeping its world position.
            var world = planePosition + new Vector2(u.X, u.Z);
            lastSpawnedCloudsCompound.Add(new Cloud(world - node.Position, template, random.Range(0.8f, 1.6f)));
        }
        BuildGrid();
    }

    private void BuildGrid()
    {
        _maxReach = 0;
        foreach (var t in cloudsList) _maxReach = MathF.Max(_maxReach, t.Reach * 1.6f);
        _cells = (int)MathF.Ceiling(2 * (cloudsSpawnRadius + CellSize) / CellSize);
        _cellStart = new int[_cells * _cells + 1];
        _order = new int[lastSpawnedCloudsCompound.Count];
        for (int i = 0; i < lastSpawnedCloudsCompound.Count; i++) _cellStart[CellOf(lastSpawnedCloudsCompound[i].Position) + 1]++;
        for (int c = 0; c < _cells * _cells; c++) _cellStart[c + 1] += _cellStart[c];
        var fill = (int[])_cellStart.Clone();
        for (int i = 0; i < lastSpawnedCloudsCompound.Count; i++) _order[fill[CellOf(lastSpawnedCloudsCompound[i].Position)]++] = i;
    }

    private int Cell(float v) => Math.Clamp((int)MathF.Floor((v + cloudsSpawnRadius + CellSize) / CellSize), 0, _cells - 1);
    private int CellOf(Vector2 p) => Cell(p.Y) * _cells + Cell(p.X);

    private IEnumerator Recentre()
    {
        var recorded = PlaneController.instance?.Position ?? Vector2.Zero;
        while (true)
        {
            yield return Wait.EndOfFrame;
            // Between planes the field waits for the next one rather than staying behind for good.
            if (PlaneController.instance is not { } plane) continue;
            if (Vector2.Distance(plane.Position, recorded) > maxDistanceToSpawnNewClouds)
            {
                recorded = plane.Position;
                node.Position = plane.Position;
            }
        }
    }

    /// <summary>Draws the clouds the camera sees; called by the field's node.</summary>
    internal void DrawVisible(IPainter p)
    {
        DrawnLastFrame = 0;
        if (_cells == 0) return;
        var view = world.VisibleWorld;
        var offset = node.Position;
        int x0 = Cell(view.X - offset.X - _maxReach), x1 = Cell(view.Right - offset.X + _maxReach);
        int y0 = Cell(view.Y - offset.Y - _maxReach), y1 = Cell(view.Bottom - offset.Y + _maxReach);
        var clouds = lastSpawnedCloudsCompound;
        for (int cy = y0; cy <= y1; cy++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                int cell = cy * _cells + cx;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    var cloud = clouds[_order[k]];
                    var t = cloudsList[cloud.Template];
                    float reach = t.Reach * cloud.Size;
                    var at = cloud.Position + offset;
                    if (at.X + reach < view.X || at.X - reach > view.Right || at.Y + reach < view.Y || at.Y - reach > view.Bottom) continue;
                    DrawCloud(p, cloud.Position, t, cloud.Size);
                    DrawnLastFrame++;
                }
            }
        }
    }

    private static void DrawCloud(IPainter p, Vector2 at, CloudTemplate t, float size)
    {
        var puffs = t.Puffs;
        for (int i = 0; i < puffs.Length; i++)
            p.FillCircle(at + new Vector2(puffs[i].X, puffs[i].Y) * size, puffs[i].R * size, t.Color);
    }
}
