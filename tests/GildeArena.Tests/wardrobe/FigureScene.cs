using System.Numerics;
using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Wardrobe;

/// <summary>A headless host with one scene holding a figure view ("View") that a test fills.</summary>
public sealed class FigureScene
{
    public FigureScene(Action<FigureView> build, string? clothList = null)
    {
        if (clothList is not null) NetworkControls.currentPlayer = new GildeArena.Records.PlayerInfo { clothListJSON = clothList };
        var scenes = new SceneRegistry();
        scenes.Register("Figures", scene =>
        {
            View = scene.Root.Add(new FigureView("View") { Size = new Vector2(400, 400) });
            build(View);
        });
        Headless = new HeadlessHost(scenes: scenes);
        Headless.Load("Figures");
    }

    public HeadlessHost Headless { get; }
    public FigureView View { get; private set; } = null!;

    /// <summary>A fight model of the cloth in the view's world, its animator returned.</summary>
    public static FigureAnimator AddFighter(FigureView view, int clothId, float x = 0)
    {
        var template = ClothCatalogue.ModelFor(ClothCatalogue.Shared, clothId, FigureModelKind.Fight);
        return Node.Instantiate(template, view.World, new Vector2(x, 0)).GetComponent<FigureAnimator>()!;
    }
}
