/*
 * Builds the node trees of the settings screen and the keys page, and stores the controls in the
 * fields of the SettingsPanel it is given. Build runs first, because the panel's Open, Frame and
 * ShowWindow use those fields without a null check. Changes flow from a control to a setter of the
 * panel; values flow back when the panel writes to the controls, so the value labels start empty
 * here. The keys page has no state of its own and is laid out from GameKeys.Groups.
 */
using System.Numerics;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Settings;

/// <summary>
/// The settings panel: sound and window in the left column, accessibility and the language before sign-in in
/// the right one, the way to the keys page on the title strip; and the keys page, every key of the game by where
/// it works.
/// </summary>
internal static class SettingsLayout
{
    /// <summary>
    /// RowHeight is shared by switches, sliders, the window size row and the language row, which
    /// keeps the rows of both columns at one rhythm.
    /// </summary>
    private const float ColumnGap = 32, CaptionWidth = 150, ValueWidth = 72, RowHeight = Theme.ButtonHeight;

    public static void Build(HubContent content, SettingsPanel s)
    {
        var panel = content.Panel("settingsScreen", Text(pt: "Configurações", en: "Settings"));
        s.settingsScreen = panel;
        var title = UiKit.TitleRow(panel);
        title.Button("OpenKeys", Text(pt: "Teclas", en: "Keys"), s.OpenKeys, ButtonStyle.Secondary, 170, HubIcons.Keyboard, atEnd: true);

        // The gap is subtracted before halving because it lies between the two columns: a free
        // width of 1032 gives (1032 - 32) / 2 = 500 for each.
        var body = UiKit.Body(panel);
        var columns = body.Strip(body.Rest, ColumnGap);
        float half = (columns.Free.Width - ColumnGap) / 2;
        var left = LayoutCursor.Column(panel, columns.Take(half), 10);
        var right = LayoutCursor.Column(panel, columns.Take(half), 10);

        Section(left, "SoundCaption", Text(pt: "Som", en: "Sound"));
        (s.musicSlider, s.musicValue) = Volume(left, "music", Text(pt: "Música", en: "Music"), s.SetMusicVolume);
        (s.effectsSlider, s.effectsValue) = Volume(left, "effects", Text(pt: "Efeitos", en: "Effects"), s.SetEffectsVolume);
        s.muteToggle = Switch(left, "muteToggle", Text(pt: "Sem som", en: "Mute"), s.SetMuted);

        left.Skip(14);
        Section(left, "WindowCaption", Text(pt: "Janela", en: "Window"));
        // ShowWindow sets this toggle while _showing is true, so SetFullscreen returns early and
        // the window isn't switched again.
        s.fullscreenToggle = Switch(left, "fullscreenToggle", Text(pt: "Tela cheia", en: "Fullscreen"), s.SetFullscreen);
        var size = left.Strip(RowHeight, 10);
        size.Caption("WindowSizeCaption", Text(pt: "Tamanho", en: "Size"), CaptionWidth);
        // The argument is a step in the window's list of sizes, not in pixels. StepWindowSize
        // clamps it at both ends, and ShowWindow disables both buttons in fullscreen.
        s.smallerWindow = size.Button("smallerWindow", "−", () => s.StepWindowSize(-1), width: 48);
        s.windowSizeValue = size.Text("windowSizeValue", "", 150, align: TextAlign.Center);
        s.largerWindow = size.Button("largerWindow", "+", () => s.StepWindowSize(1), width: 48);
        (s.textSizeSlider, s.textSizeValue) = Slider(left, "textSize", Text(pt: "Texto", en: "Text size"),
            GameOptions.SmallestText, GameOptions.LargestText, 10, s.SetTextSize);

        Section(right, "AccessibilityCaption", Text(pt: "Acessibilidade", en: "Accessibility"));
        s.reducedMotionToggle = Switch(right, "reducedMotionToggle", Text(pt: "Reduzir movimento", en: "Reduce motion"), s.SetReducedMotion);
        Note(right, "ReducedMotionNote", Text(pt: "Sem tremores, clarões nem paralaxe; painéis sem transição; lutas e roleta mais curtas.",
            en: "No shaking, flashes or parallax; panels without fades; shorter fights and spins."));
        s.colourBlindToggle = Switch(right, "colourBlindToggle", Text(pt: "Resultados para daltonismo", en: "Colour-blind safe results"), s.SetColourBlind);
        Note(right, "ColourBlindNote", Text(pt: "Vitória e derrota com marca e palavra, em cores que o daltonismo vermelho-verde distingue.",
            en: "Win and loss with a mark and a word, in colours red-green colour blindness tells apart."));
        // The lambda reads the option at each draw instead of capturing its value, so MarkChanged,
        // called by Open and SetColourBlind, is enough to bring the preview up to date.
        s.resultsPreview = right.Add(new DrawNode("resultsPreview", (p, n) => ResultsPreview(p, n, s.Hub.Host.Options.ColourBlind)), 40);

        right.Skip(14);
        Section(right, "LanguageCaption", Text(pt: "Idioma antes de entrar", en: "Language before sign-in"));
        var languages = right.Strip(RowHeight, 10);
        // The 3 must match the number of choices in the loop below, or the buttons won't share the
        // row evenly.
        float choice = languages.Share(3);
        // ChooseLanguage stores these codes and ShowWindow compares them with Options.Language to
        // mark a button, so they must stay in step with the stored values. The list is only
        // appended to: a second Build on the same panel would leave the earlier buttons in it.
        foreach (var (code, name) in new (string Code, UiText Name)[] { ("", Text(pt: "Do sistema", en: "System")), ("pt", "Português"), ("en", "English") })
            s.languageButtons.Add((code, languages.Button("Language_" + (code.Length == 0 ? "system" : code), name, () => s.ChooseLanguage(code), ButtonStyle.Ghost, choice)));
        Note(right, "LanguageNote", Text(pt: "Depois de entrar, vale o idioma da sua conta (painel Conta).",
            en: "Once signed in, your account's language holds (the Account panel)."));

        // Frame asks keysScreen whether it is active as soon as settingsScreen is not, so both
        // screens must exist before the first frame.
        BuildKeys(content, s);
    }

    private static void Section(LayoutCursor column, string name, UiText title) =>
        column.Text(name, title, height: 40, size: Theme.HeaderSize, color: Theme.Accent);

    /// <summary>
    /// The height is fixed at 44 and doesn't grow with the text, so a longer note must be checked
    /// in both languages.
    /// </summary>
    private static void Note(LayoutCursor column, string name, UiText text)
    {
        var note = column.Caption(name, text, height: 44, size: Theme.SmallSize);
        note.Wrap = true;
        note.VAlign = VerticalAlign.Top;
    }

    /// <summary>
    /// A switch row whose text is bound through KeptOn. The handler gets user changes and may also
    /// get values set by code; the panel's _showing flag is what tells them apart.
    /// </summary>
    private static Toggle Switch(LayoutCursor column, string name, UiText text, Action<bool> change)
    {
        var toggle = text.KeptOn(column.Add(new Toggle(name, text.Shown ?? ""), RowHeight));
        toggle.OnValueChanged.Add(change);
        return toggle;
    }

    /// <summary>
    /// Steps of 5 from 0 to 100 give 21 positions.
    /// </summary>
    private static (Slider, Label) Volume(LayoutCursor column, string name, UiText caption, Action<float> change) =>
        Slider(column, name, caption, 0, 100, 5, change);

    /// <summary>A row of a caption, a slider of whole steps and the value it stands at.</summary>
    private static (Slider, Label) Slider(LayoutCursor column, string name, UiText caption, int min, int max, int step, Action<float> change)
    {
        var row = column.Strip(RowHeight, 10);
        row.Caption(name + "Caption", caption, CaptionWidth);
        // The value is taken before the slider, which then gets the rest: a row of 500 leaves 500
        // - 150 - 10 - 72 - 10 = 258 for it. Taking the rest first would leave the value no room.
        var value = row.Text(name + "Value", "", ValueWidth, align: TextAlign.Right);
        var slider = row.Put(new Slider(name + "Slider", min, max, min) { WholeNumbers = true, Step = step }, row.TakeRest());
        // Subscribed after the slider got its starting value, so building the row can't overwrite
        // a stored option with min.
        slider.OnValueChanged.Add(change);
        return (slider, value);
    }

    /// <summary>How a won and a lost fight read with the results' marks and colours as they are set now.</summary>
    private static void ResultsPreview(IPainter p, DrawNode n, bool colourBlind)
    {
        // Looked up at each draw, since the reader's language can change after the panel is built.
        bool pt = Language.IsPortuguese(NetworkControls.currentPlayer);
        float x = 0;
        foreach (var (won, word) in new[] { (true, Language.Pick(pt, pt: "Vitória", en: "Win")), (false, Language.Pick(pt, pt: "Derrota", en: "Loss")) })
        {
            var colour = won ? Theme.Won(colourBlind) : Theme.Lost(colourBlind);
            var mark = new RectF(x, (n.Size.Y - 30) / 2, 30, 30);
            if (won) Marks.Check(p, mark, colour);
            else Marks.Cross(p, mark, colour);
            var size = p.MeasureText(word, Theme.BodySize);
            p.DrawText(word, new Vector2(mark.Right + 10, (n.Size.Y - size.Y) / 2), Theme.BodySize, colour);
            // The second pair starts where the first one's measured word ends: a word 60 wide
            // gives 30 + 10 + 60 + 40 = 140.
            x = mark.Right + 10 + size.X + 40;
        }
    }

    /// <summary>The keys page: every key of the game, in the groups of <see cref="GameKeys"/>, two columns wide.</summary>
    private static void BuildKeys(HubContent content, SettingsPanel s)
    {
        var panel = content.Panel("keysScreen", Text(pt: "Teclas", en: "Keys"));
        s.keysScreen = panel;
        UiKit.TitleRow(panel).Button("CloseKeys", Text(pt: "Voltar", en: "Back"), s.CloseKeys, ButtonStyle.Secondary, 170, atEnd: true);

        var body = UiKit.Body(panel);
        var columns = body.Strip(body.Rest, ColumnGap);
        float half = (columns.Free.Width - ColumnGap) / 2;
        var first = LayoutCursor.Column(panel, columns.Take(half), 6);
        var second = LayoutCursor.Column(panel, columns.Take(half), 6);
        var groups = GameKeys.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            // Group 0 has the first column to itself and later groups stack in the second. The
            // extra gap therefore starts at group 2, as group 1 stands at the top of its column.
            var column = g == 0 ? first : second;
            if (g > 1) column.Skip(10);
            Section(column, "KeysGroup" + g, Text(pt: groups[g].Pt, en: groups[g].En));
            for (int k = 0; k < groups[g].Keys.Count; k++) KeyLine(column, $"Key{g}_{k}", groups[g].Keys[k]);
        }
    }

    /// <summary>
    /// CapsWidth has to hold the caps of the fullest line: the two seven-character caps of the
    /// plane's keys take 88 + 6 + 88 = 182 of the 200.
    /// </summary>
    private const float CapsWidth = 200, CapHeight = 28, CapGap = 6;

    /// <summary>One key's line: its caps at the left, what it does beside them.</summary>
    private static void KeyLine(LayoutCursor column, string name, GameKey key)
    {
        var line = column.Strip(46, 12);
        var caps = LayoutCursor.Row(column.Parent, line.Take(CapsWidth), CapGap);
        caps.CentreAcross = true;
        foreach (var cap in key.Keys)
        {
            // Estimated from the longer of the two names, so the cap fits in either language
            // without a new layout: "Espaço" and "Space" give 18 + 10 * 6 = 78.
            float width = 18 + 10 * Math.Max(cap.Pt.Length, cap.En.Length);
            var box = caps.Put(new Panel(name + "Cap", PanelStyle.Header) { FadeIn = false }, caps.Take(width, CapHeight));
            Text(pt: cap.Pt, en: cap.En).KeptOn(box.Add(new Label("Key", cap.En) { Size = box.Size, FontSize = Theme.SmallSize, Align = TextAlign.Center }));
        }
        // Takes what the caps column left of the line; its 46 repeats the height of the strip
        // above, and the two must change together.
        var does = line.Text(name + "Does", Text(pt: key.Pt, en: key.En), line.Rest, 46, Theme.SmallSize, Theme.TextSecondary);
        does.Wrap = true;
    }
}
