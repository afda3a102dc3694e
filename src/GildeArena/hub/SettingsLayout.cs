/*
 * Lays out the account panel from top to bottom: four text fields, the language line, then the
 * save line. Build places them through layout cursors, so the order of its calls is the order on
 * screen. It stores the widgets in fields of the given MainScreen and sends clicks and Enter to
 * that screen's methods; no state is kept here. LanguageChoice makes one language button and
 * returns its marker.
 */
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>The account settings: name, password, e-mail and the choice of language.</summary>
internal static class SettingsLayout
{
    /// <summary>
    /// Shared by the four field rows so that their columns line up; the language caption and the
    /// save line's indent use CaptionWidth too.
    /// </summary>
    private const float CaptionWidth = 170, FieldWidth = 400;

    public static void Build(HubContent content, MainScreen m)
    {
        var config = content.Panel("configScreen", Text("Conta", "Account"));
        m.configScreen = config;
        var form = UiKit.Body(config, Theme.Unit);
        m.nameField = form.LabelledField("nameField", Text("Nome", "Name"), CaptionWidth, FieldWidth, Text("Nome", "Name"),
            maxLength: WireValues.PlayerNameMaxLength);
        m.passwordField = form.LabelledField("passwordField", Text("Senha", "Password"), CaptionWidth, FieldWidth, Text("Senha", "Password"), masked: true,
            maxLength: WireValues.PasswordMaxLength);
        m.confirmPasswordField = form.LabelledField("confirmPasswordField", Text("Repita a senha", "Repeat password"), CaptionWidth, FieldWidth,
            Text("Repita a senha", "Repeat the password"), masked: true, maxLength: WireValues.PasswordMaxLength);
        m.emailField = form.LabelledField("emailField", Text("E-mail", "E-mail"), CaptionWidth, FieldWidth, Text("E-mail", "E-mail"),
            maxLength: WireValues.EmailMaxLength);
        form.Skip(12);
        var language = form.Strip(Theme.ButtonHeight, 10);
        language.Caption("LanguageCaption", Text("Idioma", "Language"), CaptionWidth);
        // Passes 0 for Portuguese and 1 for English. The two names bypass Text, so a player finds
        // their own language whichever one is shown.
        m.selectionPTbr = LanguageChoice(language, "selectionPTbr", "ChoosePortuguese", "Português", () => m.SetNationalityInConfigScreen(0));
        language.Gap = 20;
        m.selectionEng = LanguageChoice(language, "selectionEng", "ChooseEnglish", "English", () => m.SetNationalityInConfigScreen(1));

        form.Skip(16);
        var save = form.Strip(Theme.ButtonHeight, 16);
        // 170 + 10 repeats the language line's caption and first gap, which indents the button
        // past the caption column.
        save.Skip(CaptionWidth + 10);
        save.Button("SaveAccount", Text("Salvar alterações", "Save changes"), m.SaveEditionAccountInfos, ButtonStyle.Primary, 260, HubIcons.Gear);
        save.Caption("SaveNote", Text("O idioma muda quando você salva.", "The language changes when you save."), 400, size: Theme.SmallSize);
        // Enter in any field saves, as in any form.
        foreach (var field in new[] { m.nameField, m.passwordField, m.confirmPasswordField, m.emailField })
            field.OnSubmit.Add(_ => m.SaveEditionAccountInfos());
        m.accountBusy = UiKit.BusyIndicator(config, "accountBusy");
    }

    /// <summary>
    /// A language choice: a control that picks the language, over its marker, which is shown while that
    /// language is the chosen one. Returns the marker.
    /// </summary>
    private static Panel LanguageChoice(LayoutCursor line, string marker, string control, string language, Action choose)
    {
        var slot = line.Take(160);
        var shown = line.Put(new Panel(marker, PanelStyle.Header) { Fill = Theme.Accent.WithAlpha(0.35f) }, slot);
        // Starts hidden, so no language looks chosen until the returned marker is shown.
        shown.Hide();
        line.Put(new Button(control, language, ButtonStyle.Ghost), slot).OnClick.Add(choose);
        return shown;
    }
}
