/*
 * Fills the scene's root with a background, two centred lines of text and a button, then adds the
 * message box layout last; widths come from root.Size as it is when Build runs.
 */
using System.Numerics;
using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena;

/// <summary>The game's title over the arena background, with a message box.</summary>
public static class TitleScene
{
    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
        root.Add(new Label("Title", "GildeArena")
        {
            Size = new Vector2(root.Size.X, 120),
            Position = new Vector2(0, 160),
            FontSize = 64,
            Align = TextAlign.Center,
            Color = Theme.Accent,
        });
        // Starts where the title ends: 160 + 120 = 280.
        root.Add(new Label("Subtitle", "Batalhas, Gildes e cristais — a arena espera por você")
        {
            Size = new Vector2(root.Size.X, 40),
            Position = new Vector2(0, 280),
            Align = TextAlign.Center,
            Color = Theme.TextSecondary,
        });
        // Centred by halving the width left over: a root 1280 wide gives (1280 - 220) / 2 = 530 on
        // either side.
        var welcome = root.Add(new Button("Welcome", "Começar", ButtonStyle.Primary)
        {
            Size = new Vector2(220, Theme.ButtonHeight),
            Position = new Vector2((root.Size.X - 220) / 2, 360),
        });
        welcome.OnClick.Add(() => LogBox.Log(30, "Olá !", "Ação, coração, atenção: á à â ã ç é ê í ó ô õ ú Á À Â Ã Ç É Ê Í Ó Ô Õ Ú"));
        MessageBoxLayout.Build(root);
    }
}
