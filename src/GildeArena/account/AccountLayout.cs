/*
 * Builds the controls of the account settings and hands them to the AccountPanel, whose fields are
 * null until Build has run. AccountPanel.Build calls in here; from then on the panel's
 * ShowAccountSettings fills the fields and language markers, while clicks and submits come back
 * through SetNationalityInConfigScreen and SaveEditionAccountInfos. No account value is read or
 * kept here.
 */
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Account;

/// <summary>The account settings: name, password, e-mail and the choice of language.</summary>
internal static class AccountLayout
{
    private const float CaptionWidth = 170, FieldWidth = 400;

    public static void Build(HubContent content, AccountPanel a)
    {
        var config = content.Panel("configScreen", Text(pt: "Conta", en: "Account"));
        // ShowAccountSettings reads whether this node is active to decide if the player's unsaved
        // edits are kept.
        a.configScreen = config;
        var form = UiKit.Body(config, Theme.Unit);
        a.nameField = form.LabelledField("nameField", Text(pt: "Nome", en: "Name"), CaptionWidth, FieldWidth, Text(pt: "Nome", en: "Name"),
            maxLength: WireValues.PlayerNameMaxLength);
        // A refresh writes the stored password into this field and its repetition, so saving only
        // a new name sends the stored password again.
        a.passwordField = form.LabelledField("passwordField", Text(pt: "Senha", en: "Password"), CaptionWidth, FieldWidth, Text(pt: "Senha", en: "Password"), masked: true,
            maxLength: WireValues.PasswordMaxLength);
        a.confirmPasswordField = form.LabelledField("confirmPasswordField", Text(pt: "Repita a senha", en: "Repeat password"), CaptionWidth, FieldWidth,
            Text(pt: "Repita a senha", en: "Repeat the password"), masked: true, maxLength: WireValues.PasswordMaxLength);
        a.emailField = form.LabelledField("emailField", Text(pt: "E-mail", en: "E-mail"), CaptionWidth, FieldWidth, Text(pt: "E-mail", en: "E-mail"),
            maxLength: WireValues.EmailMaxLength);
        form.Skip(12);
        var language = form.Strip(Theme.ButtonHeight, 10);
        language.Caption("LanguageCaption", Text(pt: "Idioma", en: "Language"), CaptionWidth);
        // The click only switches the markers (0 Portuguese, 1 English); the save later reads
        // which one is shown.
        a.selectionPTbr = LanguageChoice(language, "selectionPTbr", "ChoosePortuguese", "Português", () => a.SetNationalityInConfigScreen(0));
        language.Gap = 20;
        a.selectionEng = LanguageChoice(language, "selectionEng", "ChooseEnglish", "English", () => a.SetNationalityInConfigScreen(1));

        form.Skip(16);
        var save = form.Strip(Theme.ButtonHeight, 16);
        // Skips 170 + 10 = 180, the caption width and a little more, as this row has no caption.
        save.Skip(CaptionWidth + 10);
        save.Button("SaveAccount", Text(pt: "Salvar alterações", en: "Save changes"), a.SaveEditionAccountInfos, ButtonStyle.Primary, 260, HubIcons.Gear);
        save.Caption("SaveNote", Text(pt: "O idioma muda quando você salva.", en: "The language changes when you save."), 400, size: Theme.SmallSize);
        // Enter in any field saves, as in any form.
        foreach (var field in new[] { a.nameField, a.passwordField, a.confirmPasswordField, a.emailField })
            field.OnSubmit.Add(_ => a.SaveEditionAccountInfos());
        a.accountBusy = UiKit.BusyIndicator(config, "accountBusy");
    }

    /// <summary>
    /// A language choice: a control that picks the language, over its marker, which is shown while that
    /// language is the chosen one. Returns the marker.
    /// </summary>
    private static Panel LanguageChoice(LayoutCursor line, string marker, string control, string language, Action choose)
    {
        // Taken once and used for both marker and button, so they share the same place.
        var slot = line.Take(160);
        var shown = line.Put(new Panel(marker, PanelStyle.Header) { Fill = Theme.Accent.WithAlpha(0.35f) }, slot);
        // Both markers start hidden; until SetNationalityInConfigScreen runs, a save would send
        // Portuguese, because it tests only the English marker.
        shown.Hide();
        line.Put(new Button(control, language, ButtonStyle.Ghost), slot).OnClick.Add(choose);
        return shown;
    }
}
