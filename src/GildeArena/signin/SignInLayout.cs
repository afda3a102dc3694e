/*
 * Builds the sign-in scene's node tree and wires it to a single Login component. Build creates the
 * Login, and the form builders store their input fields in its public fields and hand its methods
 * to the buttons and submit handlers, so what a click does is decided in Login. Siblings added
 * later lie over earlier ones, which makes the order of calls in Build the stacking order. Each
 * card's height is a constant summed from the same pieces its builder then places from top to
 * bottom, so a new field or row has to change both.
 */
using System.Numerics;
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.SignIn;

/// <summary>
/// The "LoginScreen" scene: the game's title over the drawn arena, the sign-in form in a centred card, the
/// sign-up and recovery forms as modal cards, the busy indicator over everything while a request is in
/// flight, the connection pill and the message box. Every fixed text follows the device's language.
/// </summary>
public static class SignInLayout
{
    /// <summary>Space between the fields of a form.</summary>
    private const float FieldGap = 12f;
    /// <summary>
    /// Counted twice in every card height: once inside Top and once more below the last row.
    /// </summary>
    private const float Pad = Theme.PanelPadding;
    /// <summary>A caption with its field below it.</summary>
    private const float FieldBlock = UiKit.CaptionAboveHeight + Theme.FieldHeight;
    /// <summary>Title strip and the padding under it.</summary>
    private const float Top = Theme.TitleStripHeight + Pad;

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
        ArenaBackdrop.Build(root);
        Title(root);

        // Created before the forms because their builders fill its fields and their handlers
        // capture it, but attached to the root only further down.
        var login = new Login();
        SignInCard(root, login);
        login.signUpObj = SignUpForm(root, login);
        login.recoveryPasswordScreen = RecoveryForm(root, login);
        ConnectionPill.Build(root);
        // Added after the card and both forms so that it covers them while a request runs.
        login.loadingObj = UiKit.BusyIndicator(root);

        root.AddComponent(new NetworkControls());
        // Attached once every field is assigned: Login's Started marks the language buttons and,
        // with stored credentials, shows loadingObj straight away, which would fail on a field
        // still null.
        root.AddComponent(login);
        // Last, so a message such as a refused form or the recovery notice lies over the forms and
        // the busy indicator.
        MessageBoxLayout.Build(root);
    }

    /// <summary>
    /// Reserves 96 for the title and 32 for the subtitle below it, starting at 58, so the block
    /// ends at 186 and leaves 30 before the card at 216.
    /// </summary>
    private static void Title(Node root)
    {
        const float top = 58, height = 96, size = 76;
        var area = LayoutCursor.Column(root, new RectF(0, top, root.Size.X, height + 32), 0);
        // Take advances the cursor past the title, while Put uses the rectangle it is given; both
        // title labels can therefore share this slot and the subtitle still falls below it.
        var title = area.Take(height);
        // A dark copy a little lower gives the gold title depth over the bright stands.
        area.Put(new Label("TitleShadow", "GildeArena") { FontSize = size, Align = TextAlign.Center, Color = Color.Black.WithAlpha(0.6f) },
            title with { Y = title.Y + 4 });
        area.Put(new Label("Title", "GildeArena") { FontSize = size, Align = TextAlign.Center, Color = Theme.Accent }, title);
        area.Text("Subtitle", DeviceText(pt: "Batalhas, Gildes e cristais: a arena espera por você", en: "Battles, Gildes and crystals: the arena awaits you"),
            align: TextAlign.Center);
    }

    private static void SignInCard(Node root, Login login)
    {
        const float width = 440;
        // The two FieldGaps follow the two fields; the space between the sign-in button and the
        // links is the 2 * Theme.Unit.
        const float height = Top + 2 * FieldBlock + 2 * FieldGap + 2 * Theme.ButtonHeight + 2 * Theme.Unit + Pad;
        var card = UiKit.CenteredCard(root, "SignIn", new Vector2(width, height), DeviceText(pt: "Entrar na arena", en: "Enter the arena"), Theme.Accent, top: 216);
        var form = UiKit.Body(card, FieldGap);
        login.textUsername = form.LabelledField("textUsername", DeviceText(pt: "Nome de usuário", en: "User name"), maxLength: WireValues.UsernameMaxLength);
        login.textPassword = form.LabelledField("textPassword", DeviceText(pt: "Senha", en: "Password"), masked: true, maxLength: WireValues.PasswordMaxLength);
        // Enter in either field does the same as the button, and Login reads both texts only when
        // it runs.
        login.textUsername.OnSubmit.Add(_ => login.LoginInAcocount());
        login.textPassword.OnSubmit.Add(_ => login.LoginInAcocount());
        form.Button("SignInButton", DeviceText(pt: "Entrar", en: "Sign in"), login.LoginInAcocount, ButtonStyle.Primary);

        // The cursor's own FieldGap already follows the button, so only the rest is skipped,
        // making the space 2 * Theme.Unit in all, as the height counts it.
        form.Skip(2 * Theme.Unit - FieldGap);
        var links = form.Strip(Theme.ButtonHeight, Theme.Unit);
        float half = links.Share(2);
        links.Button("OpenSignUpButton", DeviceText(pt: "Criar conta", en: "Create account"), login.SignUp, ButtonStyle.Ghost, half, size: Theme.SmallSize);
        links.Button("OpenRecoveryButton", DeviceText(pt: "Esqueci minha senha", en: "Forgot password"), login.RecoveryPasswordClick, ButtonStyle.Ghost, half, size: Theme.SmallSize);

        card.AddComponent(new FocusOnShow { target = login.textUsername });
        // Placed from the card's real bottom edge, so the choice moves along when the card's
        // height changes.
        LanguageChoice(root, login, card.Position.Y + card.Size.Y + 24);
    }

    /// <summary>The two languages of the screen, under the card: the one in use is marked.</summary>
    private static void LanguageChoice(Node root, Login login, float top)
    {
        const float choice = 150, gap = Theme.Unit;
        // Centres two buttons and one gap: with a root 1920 wide and a gap of 8, the row is 308
        // wide and starts at 806.
        var row = LayoutCursor.Row(root, new RectF((root.Size.X - 2 * choice - gap) / 2, top, 2 * choice + gap, Theme.ButtonHeight), gap);
        // Login.MarkLanguage compares these codes with "pt" and "en", so a differently spelt code
        // would never be marked. The row's width also counts exactly two choices.
        foreach (var (code, name) in new[] { ("pt", "Português"), ("en", "English") })
            login.languageButtons.Add((code, row.Button("Language_" + code, name, () => login.ChooseLanguage(code), ButtonStyle.Ghost, choice)));
    }

    /// <summary>
    /// Returns the overlay rather than the card, since Login shows and hides the form as a whole
    /// through signUpObj.
    /// </summary>
    private static Node SignUpForm(Node root, Login login)
    {
        // Five gaps for five fields: four between them and one before the buttons.
        const float height = Top + 5 * FieldBlock + 5 * FieldGap + Theme.ButtonHeight + Pad;
        var (overlay, card, _) = UiKit.Modal(root, "SignUp", new Vector2(480, height), DeviceText(pt: "Nova conta", en: "New account"), Theme.Accent);
        var form = UiKit.Body(card, FieldGap);
        login.textName = form.LabelledField("textName", DeviceText(pt: "Nome", en: "Name"), maxLength: WireValues.PlayerNameMaxLength);
        login.textUsernameSet = form.LabelledField("textUsernameSet", DeviceText(pt: "Nome de usuário", en: "User name"), maxLength: WireValues.UsernameMaxLength);
        login.textEmail = form.LabelledField("textEmail", DeviceText(pt: "E-mail", en: "E-mail"), maxLength: WireValues.EmailMaxLength);
        login.textPasswordSet = form.LabelledField("textPasswordSet", DeviceText(pt: "Senha", en: "Password"), masked: true, maxLength: WireValues.PasswordMaxLength);
        login.confirmPassword = form.LabelledField("confirmPassword", DeviceText(pt: "Repita a senha", en: "Repeat the password"), masked: true,
            maxLength: WireValues.PasswordMaxLength);
        // Enter in any field submits the whole form; CreateAccount checks it with
        // AccountForm.Passes first, so an incomplete one sends no request.
        foreach (var field in new[] { login.textName, login.textUsernameSet, login.textEmail, login.textPasswordSet, login.confirmPassword })
            field.OnSubmit.Add(_ => login.CreateAccount());
        // Closing also empties the five fields, as does a successful creation, which calls the
        // same CloseSignUp.
        CloseAndAct(form, ("CloseSignUpButton", DeviceText(pt: "Fechar", en: "Close"), login.CloseSignUp),
            ("CreateAccountButton", DeviceText(pt: "Criar conta", en: "Create account"), login.CreateAccount));
        card.AddComponent(new FocusOnShow { target = login.textName });
        return overlay;
    }

    private static Node RecoveryForm(Node root, Login login)
    {
        const float explanation = 48;
        const float height = Top + explanation + FieldGap + FieldBlock + FieldGap + Theme.ButtonHeight + Pad;
        var (overlay, card, _) = UiKit.Modal(root, "Recovery", new Vector2(480, height), DeviceText(pt: "Recuperar senha", en: "Recover password"), Theme.Accent);
        var form = UiKit.Body(card, FieldGap);
        var text = form.Caption("Explanation", DeviceText(pt: "Escreva o seu nome de usuário ou e-mail: enviaremos ao e-mail da conta um link para criar uma nova senha.",
            en: "Type your user name or e-mail: we will send the account's e-mail a link to set a new password."), height: explanation, size: Theme.SmallSize);
        // The explanation has a fixed height of 48 that the card's height counts, so a longer text
        // must still fit in it once wrapped.
        text.Wrap = true;
        text.VAlign = VerticalAlign.Top;
        // The field takes either kind of text, so it allows the longer of the two limits; the
        // smaller one would cut off valid input.
        login.textUsernameOrEmail = form.LabelledField("textUsernameOrEmail", DeviceText(pt: "Nome de usuário ou e-mail", en: "User name or e-mail"),
            maxLength: Math.Max(WireValues.UsernameMaxLength, WireValues.EmailMaxLength));
        login.textUsernameOrEmail.OnSubmit.Add(_ => login.RecoveryPasswordAction());
        // Unlike the sign-up form, closing this one only hides it, so the typed text is still
        // there when it opens again.
        CloseAndAct(form, ("CloseRecoveryButton", DeviceText(pt: "Fechar", en: "Close"), login.ClosePassRecoveryScreen),
            ("SendRecoveryButton", DeviceText(pt: "Enviar", en: "Send"), login.RecoveryPasswordAction));
        card.AddComponent(new FocusOnShow { target = login.textUsernameOrEmail });
        return overlay;
    }

    /// <summary>A form's closing button and its action button side by side, as its last line.</summary>
    private static void CloseAndAct(LayoutCursor form, (string Name, UiText Text, Action Click) close, (string Name, UiText Text, Action Click) act)
    {
        // Takes one button height from the form, which is the single Theme.ButtonHeight in the
        // heights of both modal cards.
        var row = form.Strip(Theme.ButtonHeight, Theme.Unit);
        float half = row.Share(2);
        row.Button(close.Name, close.Text, close.Click, ButtonStyle.Secondary, half);
        row.Button(act.Name, act.Text, act.Click, ButtonStyle.Primary, half);
    }
}
