using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Spin;

/// <summary>
/// The lucky roulette's panel: the wheel in its lit frame with the pointer at the top at the left; at the
/// right what the wheel pays, the spin control, the cooldown or the turn, and the prize last won.
/// </summary>
internal static class SpinLayout
{
    private const float FrameDiameter = 480;
    /// <summary>The turning wheel inside the frame's rim.</summary>
    private const float WheelDiameter = 420;

    public static void Build(HubContent content, SpinPanel s)
    {
        var panel = s.spinScreenObj = content.Panel("spinScreenObj", Text(pt: "Roleta da sorte", en: "Lucky spin"));
        var columns = LayoutCursor.Row(panel, UiKit.Body(panel).TakeRest(), 32);
        columns.CentreAcross = true;
        var area = columns.Take(FrameDiameter + 40, FrameDiameter);

        // The wheel and its frame: one layer, live while the wheel turns.
        var stage = panel.Add(new Node("Wheel") { Position = area.Min, Size = area.Size });
        var centre = area.Size / 2;
        var wheel = stage.Add(new RouletteWheel
        {
            Size = new Vector2(WheelDiameter, WheelDiameter),
            Pivot = new Vector2(0.5f, 0.5f),
            Position = centre,
        });
        stage.Add(new RouletteFrame(wheel)
        {
            Size = new Vector2(FrameDiameter, FrameDiameter),
            Position = centre - new Vector2(FrameDiameter, FrameDiameter) / 2,
        });

        var right = LayoutCursor.Column(panel, columns.TakeRest(), 16);
        right.Skip(24);
        right.Text("SpinHeading", Text(pt: "Gire a roleta e ganhe cristais!", en: "Spin the wheel and win crystals!"), height: 40, size: Theme.HeaderSize);
        string least = RouletteWheel.PrizeText(1), most = RouletteWheel.PrizeText(SpinSectors.Count);
        var about = right.Text("SpinAbout", Text(
            pt: $"A roleta escolhe um dos oito setores: cada um paga os cristais escritos nele, de {least} a {most}. Você pode girar uma vez a cada 6 horas.",
            en: $"The wheel picks one of its eight sectors: each pays the crystals printed on it, from {least} to {most}. You may spin once every 6 hours."),
            height: 84, size: Theme.SmallSize, color: Theme.TextSecondary);
        about.Wrap = true;
        right.Skip(8);

        var spin = new LuckySpin { mc = s.Hub, roulette = wheel, firstRotation = 0 };
        spin.spinButton = right.Button("SpinButton", Text(pt: "Girar", en: "Spin"), spin.StartSpin, ButtonStyle.Primary, 260, HubIcons.Wheel);
        spin.spinStatusTxt = right.Text("spinStatusTxt", height: 40, size: Theme.HeaderSize, color: Theme.Crystals);
        spin.spinPrizeTxt = right.Text("spinPrizeTxt", height: 32, color: Theme.Accent);
        panel.AddComponent(spin);
        s.Wheel = spin;
        panel.AddComponent(new FocusOnShow { target = spin.spinButton });
    }
}
