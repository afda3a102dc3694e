using System.Numerics;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Wardrobe;

/// <summary>
/// The figure gallery (the program's --figures): the four character models on a stage, played by the number
/// keys 0 to 8 through their keyboard drivers (or by the buttons of the keys), effects scattered over the
/// stage, and every cloth of the catalogue below in its idle, with the boss's golem shooting on its own and
/// the loot wolf. Escape (or the back button) goes back to the sign-in screen.
/// </summary>
public static class FigureGallery
{
    public const string SceneName = "FigureGallery";
    public const string BackScene = GameScenes.SignIn;

    /// <summary>The four models of the stage: name, look, driver.</summary>
    private static (string Name, FigureLook Look, Func<KeyboardAnimationDriver> Driver)[] Models()
    {
        var admiral = ClothCatalogue.Find(ClothCatalogue.Shared, 5)!.Look;
        var mechanic = ClothCatalogue.Find(ClothCatalogue.Shared, 4)!.Look;
        return
        [
            ("Male_Admiral", admiral, () => new Male_Admiral()),
            ("Female_Admiral", admiral with { Build = BodyBuild.Female, HairStyle = HairStyle.Bun, Hair = Color.FromHex(0x3A2A20), Beard = null, Skin = Color.FromHex(0xD9A47A) }, () => new Female_Admiral()),
            ("Male_Mechanic", mechanic, () => new Male_Mechanic()),
            ("Female_Mechanic", mechanic with { Build = BodyBuild.Female, HairStyle = HairStyle.Ponytail, Hair = Color.FromHex(0xC8423A), Beard = null, Skin = Color.FromHex(0xF0C9A4) }, () => new Female_Mechanic()),
        ];
    }

    public static void Register(SceneRegistry scenes) => scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
        var controls = new FigureGalleryControls();
        var page = LayoutCursor.Column(root, new RectF(40, 14, root.Size.X - 80, root.Size.Y - 28), 8);

        var top = page.Strip(72, 16);
        top.CentreAcross = true;
        top.Button("Back", DeviceText(pt: "Voltar", en: "Back"), controls.Back, width: 180, icon: BackArrow, atEnd: true);
        var titles = LayoutCursor.Column(root, top.TakeRest(), 0);
        titles.Text("Title", DeviceText(pt: "Galeria de figuras", en: "Figure gallery"), height: 48, size: Theme.TitleSize);
        titles.Caption("Hint", DeviceText(pt: "As teclas 0 a 8 tocam as animações; Esc volta.", en: "The keys 0 to 8 play the animations; Escape goes back."),
            height: 24, size: Theme.SmallSize);

        BuildStage(root, page, controls);
        var keys = page.Strip(Theme.ButtonHeight, 8);
        float keyWidth = keys.Share(FigureGalleryControls.KeyNames.Length);
        for (int digit = 0; digit < FigureGalleryControls.KeyNames.Length; digit++)
        {
            int d = digit;
            keys.Button("Key" + digit, digit + "  " + FigureGalleryControls.KeyNames[digit], () => controls.Play(d), width: keyWidth, size: Theme.SmallSize);
        }
        BuildCatalogue(root, page);
        root.Add(new Node("Gallery")).AddComponent(controls);
    }

    private const float StageBottom = -0.25f, StageTop = 2.25f;

    /// <summary>Where the four models stand on the stage, in metres from its centre.</summary>
    private static float StageX(int i) => -2.85f + 1.9f * i;

    private static void BuildStage(Node root, LayoutCursor page, FigureGalleryControls controls)
    {
        var rect = page.Take(320);
        root.Add(new DrawNode("StageBackdrop", (p, n) => Backdrop(p, n.LocalRect)) { Position = rect.Min, Size = rect.Size });
        var stage = page.Put(new FigureView("Stage") { ViewBottom = StageBottom, ViewTop = StageTop }, rect);

        // Each model's name and what it plays, centred under it.
        var names = page.Strip(48, 0);
        var models = Models();
        for (int i = 0; i < models.Length; i++)
        {
            var (name, look, driver) = models[i];
            var model = Node.Instantiate(FigureModel.Create(name, look, FigureModelKind.Fight), stage.World, new Vector2(StageX(i), 0));
            model.AddComponent(driver());
            controls.animators.Add(model.GetComponent<FigureAnimator>()!);

            float centre = rect.Center.X + StageX(i) * stage.PixelsPerMetre;
            var under = LayoutCursor.Column(root, new RectF(centre - 120, names.Free.Y, 240, names.Free.Height), 0);
            under.Text(name + "Name", name.Replace('_', ' '), height: 26, align: TextAlign.Center);
            controls.stateLabels.Add(under.Text(name + "State", height: 22, size: Theme.SmallSize, color: Theme.Accent, align: TextAlign.Center));
        }

        // Effects over the stage, between and above the figures.
        var spells = stage.World.Add(new Node("Spells")).AddComponent(new Spells { copyLifeTime = 1.4f, timeSpells = 0.5f });
        foreach (var (x, h) in new[] { (-3.3f, 1.9f), (-1.9f, 1.5f), (0f, 1.95f), (1.9f, 1.5f), (3.3f, 1.85f), (0f, 1.2f) })
            spells.trans.Add(stage.World.Add(new Node("Place") { Position = new Vector2(x, -h) }));
        spells.allPowers.AddRange([
            new SpellEffect("Fire", SpellKind.Fireball, 0.32f), new SpellEffect("Frost", SpellKind.Frost, 0.3f),
            new SpellEffect("Spark", SpellKind.Spark, 0.32f), new SpellEffect("Arcane", SpellKind.Arcane, 0.3f),
        ]);
    }

    /// <summary>Every cloth in its idle, with its name, and the loot wolf at the end.</summary>
    private static void BuildCatalogue(Node root, LayoutCursor page)
    {
        var entries = ClothCatalogue.Shared;
        var slot = page.Take(166);
        // One live layer for the whole strip of animated figures, rather than one per figure.
        var shelf = root.Add(new Node("Catalogue") { Position = slot.Min, Size = slot.Size, Live = true });
        var strip = LayoutCursor.Row(shelf, new RectF(0, 0, slot.Width, slot.Height), 0);
        float cell = strip.Share(entries.Count + 1);
        for (int i = 0; i <= entries.Count; i++)
        {
            var column = LayoutCursor.Column(shelf, strip.Take(cell), 2);
            if (i == entries.Count)
            {
                var view = column.Put(new FigureView("Wolf") { ViewTop = 2.3f }, column.Take(140));
                Node.Instantiate(ClothCatalogue.WolfLoot(), view.World, Vector2.Zero);
                column.Text("WolfName", "Wolf", height: 22, size: 13, color: Theme.TextSecondary, align: TextAlign.Center);
                continue;
            }
            var entry = entries[i];
            bool boss = entry.Id == ClothCatalogue.BossId;
            var figure = column.Put(new DressedFigure("Cloth" + entry.Id) { ViewTop = boss ? 3.1f : 2.45f, ClothId = entry.Id }, column.Take(140));
            // The boss's golem shows the mecha driver: a guard and a blow at most once a second.
            if (boss) figure.Model!.AddComponent<AnimationControlsMecha>();
            column.Text("Name" + entry.Id, DeviceText(pt: entry.NamePt, en: entry.NameEn), height: 22, size: 13, color: Theme.TextSecondary, align: TextAlign.Center);
        }
    }

    private static void Backdrop(IPainter p, RectF r)
    {
        p.FillRoundedRect(r, Theme.PanelRadius, Color.FromHex(0x1A1E2C));
        float floor = r.Y + r.Height * (StageTop / (StageTop - StageBottom));
        p.FillVerticalGradient(new RectF(r.X, floor, r.Width, r.Bottom - floor), Color.FromHex(0x2C3350), Color.FromHex(0x1A1E2C));
        p.Line(new Vector2(r.X + 12, floor), new Vector2(r.Right - 12, floor), 2, Theme.PanelBorder);
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector2(r.X + r.Width / 2 + StageX(i) * (r.Height / (StageTop - StageBottom)), floor);
            p.FillTriangle(c + new Vector2(-30, -r.Height * 0.9f), c + new Vector2(30, -r.Height * 0.9f), c + new Vector2(90, 0), Theme.Accent.WithAlpha(0.03f));
            p.FillTriangle(c + new Vector2(-30, -r.Height * 0.9f), c + new Vector2(90, 0), c + new Vector2(-90, 0), Theme.Accent.WithAlpha(0.04f));
        }
        p.StrokeRoundedRect(r, Theme.PanelRadius, 1, Theme.PanelBorder);
    }

    private static void BackArrow(IPainter p, RectF r)
    {
        var c = r.Center;
        float s = r.Width;
        p.Line(new Vector2(c.X + s * 0.3f, c.Y), new Vector2(c.X - s * 0.25f, c.Y), s * 0.1f, Theme.Text);
        p.FillTriangle(new Vector2(c.X - s * 0.4f, c.Y), new Vector2(c.X - s * 0.12f, c.Y - s * 0.25f), new Vector2(c.X - s * 0.12f, c.Y + s * 0.25f), Theme.Text);
    }
}
