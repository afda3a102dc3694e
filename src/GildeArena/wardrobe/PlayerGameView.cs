using System.Numerics;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// The signed-in player's figure in the hub, dressed in the worn cloth's fight model at half scale. It is
/// rebuilt whenever the player's cloth list changes, but only from a list whose worn cloth is owned: during
/// a wardrobe preview the figure keeps the cloth the player really wears, and it follows the server's list
/// as soon as that returns. Put it on a node of a <see cref="FigureView"/>'s world.
/// </summary>
public sealed class PlayerGameView : Component
{
    /// <summary>Height of the world at which the mechanic's figure (cloth 4) hovers on its jetpack.</summary>
    public const float MechanicHeight = 0.74f;
    public const string MechanicClothId = "4";

    /// <summary>
    /// The header's portrait: a medallion framing the head and shoulders of the hub figure, whose floor is the
    /// figure's start height.
    /// </summary>
    public static FigureView Portrait(MainScreen main, string name = "Avatar")
    {
        const float floor = 0.64f;
        // The header's portrait stays inside its round frame.
        var view = new FigureView(name)
        {
            Medallion = Theme.PanelHeader, MedallionRing = Theme.Accent, MedallionAround = Theme.Panel, ViewBottom = floor + 0.5f, ViewTop = floor + 0.97f,
        };
        view.World.Add(new Node("PlayerFigure")).AddComponent(new PlayerGameView { main = main, startPos = new Vector2(0, -floor) });
        return view;
    }

    public MainScreen? main;
    public string lastStringCharSkin = "";
    /// <summary>Where the figure stands before every rebuild.</summary>
    public Vector2 startPos;

    protected internal override void Activated() => UpdateChar();

    protected internal override void Frame(float dt)
    {
        var list = NetworkControls.currentPlayer?.clothListJSON;
        if (!string.IsNullOrEmpty(list) && list != lastStringCharSkin) UpdateChar();
    }

    public void UpdateChar()
    {
        main ??= node.Scene?.FindWithTag("MainCamera")?.GetComponent<MainScreen>();
        var list = NetworkControls.currentPlayer?.clothListJSON;
        if (string.IsNullOrEmpty(list)) return;
        // A previewed cloth is worn but not owned: keep the figure as it is (and where it is).
        if (!ClothList.WornIsOwned(list)) return;

        node.Position = startPos;
        if (node.ChildCount > 0) FigureModel.Remove(node.GetChild(0));
        var worn = ClothList.FirstRawItem(list);
        var entries = main?.allClothers ?? ClothCatalogue.Shared;
        var template = ClothCatalogue.ModelFor(entries, ClothList.DecimalId(worn), FigureModelKind.Fight);
        // The worn model is the figure's first child, where the next change of clothes finds it.
        var model = Node.Instantiate(template, null, Vector2.Zero);
        model.SetParent(node, 0);
        model.Scale = template.Scale * 0.5f;
        if (worn == MechanicClothId) FigureView.SetHeight(node, MechanicHeight);
        lastStringCharSkin = list;
    }
}
