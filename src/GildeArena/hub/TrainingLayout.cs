using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>
/// The training panel: the force level, the player's figure (and the figure lifting the bar while a training
/// runs), the training control, the progress bar and the training's message.
/// </summary>
internal static class TrainingLayout
{
    public static void Build(HubContent content, MainScreen m)
    {
        var training = m.trainningScreen = content.Panel("trainningScreen", Text("Treino", "Training"));
        var body = UiKit.Body(training);
        m.levelPlayerTrainningRoomTxt = body.Text("levelPlayerTrainningRoomTxt", width: 400, size: Theme.HeaderSize, color: Theme.Accent);

        var stage = body.Strip(240, 44);
        var figure = stage.Take(200);
        m.charTrainning = stage.Put(new DrawNode("charTrainning", (p, _) => HubIcons.Avatar(p, new RectF(0, 0, 200, 200), m.clothString)),
            figure with { Height = 200 });
        // The lifting figure stands where the still one does, with room above it for the bar.
        m.charTrainningAnimation = stage.Put(new DrawNode("charTrainningAnimation", (p, d) =>
        {
            // The figure lifts the bar up and down while the training runs.
            float lift = 20 * MathF.Abs(MathF.Sin((float)(d.Host?.UnscaledTime ?? 0) * 3));
            HubIcons.Avatar(p, new RectF(0, 40, 200, 200), m.clothString);
            HubIcons.Dumbbell(p, new RectF(40, 10 - lift + 40, 120, 120));
        }) { Live = true }, figure with { Y = figure.Y - 40 });

        var controls = stage.Strip(600, Theme.PanelPadding);
        controls.Skip(36);
        m.trainningBtn = controls.Button("trainningBtn", Text("Treinar", "Train"), null, ButtonStyle.Primary, 240, HubIcons.Dumbbell);
        var barHolder = controls.Put(new Node("TrainingBar"), controls.Take(60, 520));
        var bar = LayoutCursor.Row(barHolder, new RectF(0, 0, 520, 32), 10);
        m.barAnimationTrainning = bar.Put(new Slider("barAnimationTrainning", 0, 100) { Interactable = false }, bar.Take(440));
        m.percentToFinnishTrainningTxt = bar.Text("percentToFinnishTrainningTxt", width: 70, color: Theme.Accent);
        barHolder.Hide();
        m.trainMessageTxt = controls.Text("trainMessageTxt", width: 600);
    }
}
