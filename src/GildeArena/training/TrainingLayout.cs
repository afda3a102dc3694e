using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Wardrobe;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Training;

/// <summary>
/// The training panel: at the left the gym with the player's figure, at rest or working out; at the right
/// the force level, the trainings left, the training control (the progress bar takes its place while a
/// training runs), the rest's message and the marks of the week.
/// </summary>
internal static class TrainingLayout
{
    private const float StageWidth = 420;
    /// <summary>The figures' world: from the floor to above the dumbbells pressed overhead.</summary>
    private const float ViewBottom = -0.1f, ViewTop = 2.25f;

    private static readonly (string Pt, string En)[] Days =
        [("Dom", "Sun"), ("Seg", "Mon"), ("Ter", "Tue"), ("Qua", "Wed"), ("Qui", "Thu"), ("Sex", "Fri"), ("Sáb", "Sat")];

    public static void Build(HubContent content, TrainingPanel t)
    {
        var panel = t.trainningScreen = content.Panel("trainningScreen", Text(pt: "Treino", en: "Training"));
        // Only the figures are live; the bar and its percentage, which change every frame while a training runs,
        // are drawn on their own over the kept screen, which the rest of the body stays in.
        var training = panel.Add(new Node("TrainingBody") { Size = panel.Size });
        var columns = LayoutCursor.Row(training, UiKit.Body(panel).TakeRest(), 24);
        BuildStage(training, columns.Take(StageWidth), t);
        var right = LayoutCursor.Column(training, columns.TakeRest(), 14);

        var force = right.Strip(40, 12);
        force.CentreAcross = true;
        t.levelPlayerTrainningRoomTxt = force.Text("levelPlayerTrainningRoomTxt", width: 300, size: Theme.HeaderSize, color: Theme.Accent);
        t.trainingsLeftTxt = force.Put(new Label("trainingsLeftTxt") { Color = Theme.TextSecondary, Align = TextAlign.Right }, force.TakeRest());

        var about = right.Text("TrainingAbout", Text(
            pt: "Cada treino deixa você mais forte. São 10 treinos por dia, e o décimo dá + 3 Gildes e + 100 cristais. Um treino dura 30 segundos (10 para jogadores premium).",
            en: "Every training makes you stronger. You have 10 trainings a day, and the tenth pays + 3 Gildes and + 100 crystals. A training takes 30 seconds (10 for premium players)."),
            height: 84, size: Theme.SmallSize, color: Theme.TextSecondary);
        about.Wrap = true;

        // The bar stands where the button was while a training runs.
        var control = right.Take(Theme.ButtonHeight + 8);
        var button = LayoutCursor.Row(training, control with { Height = Theme.ButtonHeight });
        t.trainningBtn = button.Button("trainningBtn", Text(pt: "Treinar", en: "Train"), t.StartTrainning, ButtonStyle.Primary, 260, HubIcons.Dumbbell);
        var holder = training.Add(new Node("TrainingBar") { Position = control.Min, Size = control.Size });
        var bar = LayoutCursor.Row(holder, new RectF(0, 0, control.Width, control.Height), 14);
        bar.CentreAcross = true;
        t.barAnimationTrainning = bar.Put(new ProgressSlider("barAnimationTrainning", 0, 100) { FillsAsValueFalls = true }, bar.Take(control.Width - 100, 30));
        t.percentToFinnishTrainningTxt = bar.Text("percentToFinnishTrainningTxt", width: 86, size: Theme.HeaderSize, color: Theme.Accent);
        holder.Hide();

        t.trainMessageTxt = right.Text("trainMessageTxt", height: 60, color: Theme.Warning);
        t.trainMessageTxt.Wrap = true;

        // The week stands at the bottom of the column, its caption over it.
        BuildWeek(training, right.TakeEnd(96), t);
        LayoutCursor.Column(training, right.TakeEnd(UiKit.CaptionHeight)).Caption("WeekCaption", Text(pt: "Sua semana de treinos", en: "Your training week"));
        panel.AddComponent(new FocusOnShow { target = (Widget)t.trainningBtn });
    }

    /// <summary>The gym: the figure at rest (with the burst that plays when a training ends) and the figure working out.</summary>
    private static void BuildStage(Node training, RectF area, TrainingPanel t)
    {
        training.Add(new DrawNode("TrainingBackdrop", (p, n) => Gym(p, n.LocalRect)) { Position = area.Min, Size = area.Size });
        var stage = training.Add(new Node("TrainingStage") { Position = area.Min, Size = area.Size });
        var local = new RectF(0, 0, area.Width, area.Height - 10);

        var resting = t.charTrainning = stage.Add(new Node("charTrainning") { Size = area.Size });
        var figure = resting.Add(new DressedFigure("TrainingFigure") { Catalogue = t.Hub.allClothers, ViewBottom = ViewBottom, ViewTop = ViewTop });
        Place(figure, local);
        var burst = resting.Add(new FramePicture("TrainingDone"));
        Place(burst, local);
        var frames = Enumerable.Range(0, TrainingBurst.Frames).Select(TrainingBurst.Frame).ToList();
        t.animTrainning = burst.AddComponent(new AnimSetter { mainAnimationRaw = burst, animationTime = 0.07f, indexImage = frames.Count });
        t.animTrainning.allFrames.AddRange(frames);

        var working = new DressedFigure("charTrainningAnimation") { Catalogue = t.Hub.allClothers, ViewBottom = ViewBottom, ViewTop = ViewTop };
        t.charTrainningAnimation = stage.Add(working);
        Place(working, local);

        stage.AddComponent(new TrainingFigures { main = t.Hub, resting = figure, workingOut = working });
    }

    private static void Place(Node node, RectF r)
    {
        node.Position = r.Min;
        node.Size = r.Size;
    }

    /// <summary>The seven days, Sunday first: the day's name over its mark; today is outlined.</summary>
    private static void BuildWeek(Node training, RectF area, TrainingPanel t)
    {
        var week = training.Add(new Panel("TrainingWeek", PanelStyle.Header) { Position = area.Min, Size = area.Size });
        var days = LayoutCursor.Row(week, new RectF(10, 6, area.Width - 20, area.Height - 12), 6);
        float cell = days.Share(Days.Length);
        t.trainingToday = week.Add(new DrawNode("TrainingToday", (p, n) =>
            p.StrokeRoundedRect(n.LocalRect, Theme.FieldRadius, 2, Theme.Accent)) { Position = new Vector2(10, 6), Size = new Vector2(cell, area.Height - 12) });
        t.trainingToday.Hide();
        t.nullImg = WeekMarks.None;
        t.okImage = WeekMarks.Trained;
        t.xImage = WeekMarks.Missed;
        for (int day = 0; day < Days.Length; day++)
        {
            var slot = days.Take(cell);
            var column = LayoutCursor.Column(week, slot, 2);
            column.CentreAcross = true;
            column.Text("Day" + day, Text(pt: Days[day].Pt, en: Days[day].En), height: 28, size: Theme.SmallSize, color: Theme.TextSecondary, align: TextAlign.Center);
            t.semanalImg[day] = column.Put(new FramePicture("semanalImg" + day) { Frame = t.nullImg }, column.Take(48, 48));
        }
    }

    private static void Gym(IPainter p, RectF r)
    {
        p.FillRoundedRect(r, Theme.PanelRadius, Color.FromHex(0x1A1E2C));
        // Wall panels, a window of light, and the mat the figure stands on.
        for (int i = 1; i < 4; i++)
        {
            float x = r.X + r.Width * i / 4;
            p.Line(new Vector2(x, r.Y + 12), new Vector2(x, r.Bottom - 90), 2, Theme.PanelBorder.WithAlpha(0.6f));
        }
        p.FillTriangle(new Vector2(r.Center.X - 50, r.Y), new Vector2(r.Center.X + 50, r.Y), new Vector2(r.Center.X + 170, r.Bottom - 40), Theme.Accent.WithAlpha(0.04f));
        p.FillTriangle(new Vector2(r.Center.X - 50, r.Y), new Vector2(r.Center.X + 170, r.Bottom - 40), new Vector2(r.Center.X - 170, r.Bottom - 40), Theme.Accent.WithAlpha(0.05f));
        var floor = new RectF(r.X, r.Bottom - 90, r.Width, 90);
        p.FillVerticalGradient(floor, Color.FromHex(0x242A3C), Color.FromHex(0x1A1E2C));
        p.FillRoundedRect(new RectF(r.Center.X - 130, r.Bottom - 34, 260, 18), 9, Color.FromHex(0x3B2F5C));
        p.FillRoundedRect(new RectF(r.Center.X - 130, r.Bottom - 34, 260, 6), 3, Color.FromHex(0x54447F));
        // A rack of spare dumbbells at the right.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(r.Right - 46, r.Bottom - 150 + i * 34);
            p.FillRect(new RectF(at.X - 22, at.Y - 3, 44, 6), Theme.TextDisabled);
            p.FillCircle(at + new Vector2(-20, 0), 11, Color.FromHex(0x2E3340));
            p.FillCircle(at + new Vector2(20, 0), 11, Color.FromHex(0x2E3340));
        }
        p.FillRect(new RectF(r.Right - 74, r.Bottom - 166, 6, 120), Theme.PanelBorder);
        p.StrokeRoundedRect(r, Theme.PanelRadius, 1, Theme.PanelBorder);
    }
}
