using System.Numerics;
using GildeArena.Messages;
using GildeArena.Platform;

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

        root.Add(new Label("Title", "Figure gallery")
        {
            Position = new Vector2(40, 14),
            Size = new Vector2(700, 48),
            FontSize = Theme.TitleSize,
        }.Translated("Galeria de figuras", "Figure gallery", getInSystem: true));
        root.Add(new Label("Hint", "")
        {
            Position = new Vector2(40, 60),
            Size = new Vector2(900, 26),
            FontSize = Theme.SmallSize,
            Color = Theme.TextSecondary,
        }.Translated("As teclas 0 a 8 tocam as animações; Esc volta.", "The keys 0 to 8 play the animations; Escape goes back.", getInSystem: true));
        var back = root.Add(new Button("Back", "Back", ButtonStyle.Secondary)
        {
            Position = new Vector2(1280 - 40 - 180, 22),
            Size = new Vector2(180, Theme.ButtonHeight),
            Icon = BackArrow,
        }.Translated("Voltar", "Back", getInSystem: true));
        back.OnClick.Add(controls.Back);

        BuildStage(root, controls);
        BuildKeys(root, controls);
        BuildCatalogue(root);
        root.Add(new Node("Gallery")).AddComponent(controls);
    }

    private static void BuildStage(Node root, FigureGalleryControls controls)
    {
        var rect = new RectF(40, 92, 1200, 320);
        root.Add(new DrawNode("StageBackdrop", (p, n) => Backdrop(p, n.LocalRect)) { Position = rect.Min, Size = rect.Size });
        var stage = root.Add(new FigureView("Stage") { Position = rect.Min, Size = rect.Size, ViewBottom = -0.25f, ViewTop = 2.25f });

        var models = Models();
        for (int i = 0; i < models.Length; i++)
        {
            var (name, look, driver) = models[i];
            float x = -2.85f + 1.9f * i;
            var model = Node.Instantiate(FigureModel.Create(name, look, FigureModelKind.Fight), stage.World, new Vector2(x, 0));
            model.AddComponent(driver());
            controls.animators.Add(model.GetComponent<FigureAnimator>()!);
            float cx = rect.X + rect.Width / 2 + x * stage.PixelsPerMetre;
            root.Add(new Label(name + "Name", name.Replace('_', ' '))
            {
                Position = new Vector2(cx - 120, rect.Bottom + 2),
                Size = new Vector2(240, 26),
                Align = TextAlign.Center,
            });
            controls.stateLabels.Add(root.Add(new Label(name + "State")
            {
                Position = new Vector2(cx - 120, rect.Bottom + 26),
                Size = new Vector2(240, 22),
                FontSize = Theme.SmallSize,
                Color = Theme.Accent,
                Align = TextAlign.Center,
            }));
        }

        // Effects over the stage, between and above the figures.
        var spells = stage.World.Add(new Node("Spells")).AddComponent(new Spells { copyLifeTime = 1.4f });
        foreach (var (x, h) in new[] { (-3.3f, 1.9f), (-1.9f, 1.5f), (0f, 1.95f), (1.9f, 1.5f), (3.3f, 1.85f), (0f, 1.2f) })
            spells.trans.Add(stage.World.Add(new Node("Place") { Position = new Vector2(x, -h) }));
        spells.allPowers.AddRange([
            new SpellEffect("Fire", SpellKind.Fireball, 0.32f), new SpellEffect("Frost", SpellKind.Frost, 0.3f),
            new SpellEffect("Spark", SpellKind.Spark, 0.32f), new SpellEffect("Arcane", SpellKind.Arcane, 0.3f),
        ]);
        spells.timeSpells = 0.5f;
    }

    private static void BuildKeys(Node root, FigureGalleryControls controls)
    {
        var names = FigureGalleryControls.KeyNames;
        float width = (1200 - 8 * 8) / 9f;
        for (int digit = 0; digit < names.Length; digit++)
        {
            int d = digit;
            var key = root.Add(new Button("Key" + digit, digit + "  " + names[digit], ButtonStyle.Secondary)
            {
                Position = new Vector2(40 + digit * (width + 8), 464),
                Size = new Vector2(width, Theme.ButtonHeight),
                FontSize = Theme.SmallSize,
            });
            key.OnClick.Add(() => controls.Play(d));
        }
    }

    private static void BuildCatalogue(Node root)
    {
        var entries = ClothCatalogue.Shared;
        int cells = entries.Count + 1;
        float cell = 1200f / cells;
        for (int i = 0; i < cells; i++)
        {
            var at = new Vector2(40 + i * cell, 520);
            bool wolf = i == entries.Count;
            string name;
            if (wolf)
            {
                var view = root.Add(new FigureView("Wolf") { Position = at, Size = new Vector2(cell, 150), ViewTop = 2.3f });
                Node.Instantiate(ClothCatalogue.WolfLoot(), view.World, Vector2.Zero);
                name = "Wolf";
            }
            else
            {
                var figure = root.Add(new DressedFigure("Cloth" + entries[i].Id)
                {
                    Position = at,
                    Size = new Vector2(cell, 150),
                    ViewTop = entries[i].Id == ClothCatalogue.BossId ? 3.1f : 2.45f,
                    ClothId = entries[i].Id,
                });
                name = entries[i].NameEn;
                if (entries[i].Id == ClothCatalogue.BossId) figure.Model!.AddComponent<AnimationControlsMecha>();
            }
            var label = root.Add(new Label("Name" + i, name)
            {
                Position = new Vector2(at.X, at.Y + 152),
                Size = new Vector2(cell, 22),
                FontSize = 13,
                Color = Theme.TextSecondary,
                Align = TextAlign.Center,
            });
            if (!wolf) label.Translated(entries[i].NamePt, entries[i].NameEn, getInSystem: true);
        }
    }

    private static void Backdrop(IPainter p, RectF r)
    {
        p.FillRoundedRect(r, Theme.PanelRadius, Color.FromHex(0x1A1E2C));
        float floor = r.Y + r.Height * (2.25f / 2.5f);
        p.FillVerticalGradient(new RectF(r.X, floor, r.Width, r.Bottom - floor), Color.FromHex(0x2C3350), Color.FromHex(0x1A1E2C));
        p.Line(new Vector2(r.X + 12, floor), new Vector2(r.Right - 12, floor), 2, Theme.PanelBorder);
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector2(r.X + r.Width / 2 + (-2.85f + 1.9f * i) * (r.Height / 2.5f), floor);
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

/// <summary>The gallery's controller: the key buttons, the live state labels, and Escape back.</summary>
public sealed class FigureGalleryControls : Component
{
    /// <summary>What the keys 0 to 8 play (key 7 is each model's own shot).</summary>
    public static readonly string[] KeyNames = ["Idle", "Walk", "Jump", "Die", "1H_Idle", "1H_Walk", "1H_Jump", "Shoot", "1H_Die"];

    public readonly List<FigureAnimator> animators = [];
    public readonly List<Label> stateLabels = [];

    /// <summary>What a key does, for a click on its button: each model's driver fires the key's trigger.</summary>
    public void Play(int digit)
    {
        foreach (var animator in animators)
            if (animator.GetComponent<KeyboardAnimationDriver>() is { } driver) animator.SetTrigger(driver.TriggerOf(digit));
    }

    public void Back() => Host.LoadScene(FigureGallery.BackScene);

    protected internal override void Frame(float dt)
    {
        if (Host.Input.WasKeyPressed(Key.Escape))
        {
            Back();
            return;
        }
        for (int i = 0; i < animators.Count && i < stateLabels.Count; i++)
            stateLabels[i].Text = StateNames[(int)animators[i].State];
    }

    private static readonly string[] StateNames = Enum.GetNames<FigureState>();
}
