using System.Numerics;
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena.SignIn;

/// <summary>
/// The "LoginScreen" scene: the game's title over the drawn arena, the sign-in form in a centred card, the
/// sign-up and recovery forms as modal cards, the busy indicator over everything while a request is in
/// flight, the connection pill and the message box. Every fixed text follows the device's language.
/// </summary>
public static class SignInLayout
{
    private const float FieldLabelHeight = 22f;
    private const float FieldStep = FieldLabelHeight + Theme.FieldHeight + 12f;
    private const float HeaderHeight = 60f;

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
        ArenaBackdrop.Build(root);
        Title(root);

        var login = new Login();
        SignInCard(root, login);
        login.signUpObj = SignUpForm(root, login);
        login.recoveryPasswordScreen = RecoveryForm(root, login);
        ConnectionState.Build(root);
        login.loadingObj = BusyIndicator(root);

        root.AddComponent(new NetworkControls());
        root.AddComponent(login);
        MessageBoxLayout.Build(root);
    }

    private static void Title(Node root)
    {
        const float top = 58, height = 96, size = 76;
        // A dark copy a little lower gives the gold title depth over the bright stands.
        root.Add(new Label("TitleShadow", "GildeArena")
        {
            Position = new Vector2(0, top + 4),
            Size = new Vector2(root.Size.X, height),
            FontSize = size,
            Align = TextAlign.Center,
            Color = Color.Black.WithAlpha(0.6f),
        });
        root.Add(new Label("Title", "GildeArena")
        {
            Position = new Vector2(0, top),
            Size = new Vector2(root.Size.X, height),
            FontSize = size,
            Align = TextAlign.Center,
            Color = Theme.Accent,
        });
        root.Add(new Label("Subtitle", "Battles, Gildes and crystals: the arena awaits you")
        {
            Position = new Vector2(0, top + height),
            Size = new Vector2(root.Size.X, 32),
            Align = TextAlign.Center,
            Color = Theme.Text,
        }).Translated("Batalhas, Gildes e cristais: a arena espera por você", "Battles, Gildes and crystals: the arena awaits you", getInSystem: true);
    }

    private static void SignInCard(Node root, Login login)
    {
        const float width = 440;
        float height = HeaderHeight + 2 * FieldStep + Theme.ButtonHeight + 2 * Theme.Unit + Theme.ButtonHeight + 2 * Theme.PanelPadding;
        var card = root.Add(new Panel("SignIn")
        {
            Size = new Vector2(width, height),
            Position = new Vector2((root.Size.X - width) / 2, 216),
        });
        float y = Header(card, "Entrar na arena", "Enter the arena");
        login.textUsername = Field(card, "textUsername", ref y, "Nome de usuário", "User name");
        login.textPassword = Field(card, "textPassword", ref y, "Senha", "Password", masked: true);
        login.textUsername.OnSubmit.Add(_ => login.LoginInAcocount());
        login.textPassword.OnSubmit.Add(_ => login.LoginInAcocount());

        var signIn = card.Add(new Button("SignInButton", "Sign in", ButtonStyle.Primary)
        {
            Position = new Vector2(Theme.PanelPadding, y),
            Size = new Vector2(width - 2 * Theme.PanelPadding, Theme.ButtonHeight),
        }).Translated("Entrar", "Sign in", getInSystem: true);
        signIn.OnClick.Add(login.LoginInAcocount);
        y += Theme.ButtonHeight + 2 * Theme.Unit;

        float half = (width - 2 * Theme.PanelPadding - Theme.Unit) / 2;
        var signUp = card.Add(new Button("OpenSignUpButton", "Create account", ButtonStyle.Ghost)
        {
            Position = new Vector2(Theme.PanelPadding, y),
            Size = new Vector2(half, Theme.ButtonHeight),
            FontSize = Theme.SmallSize,
        }).Translated("Criar conta", "Create account", getInSystem: true);
        signUp.OnClick.Add(login.SignUp);
        var recovery = card.Add(new Button("OpenRecoveryButton", "Forgot password", ButtonStyle.Ghost)
        {
            Position = new Vector2(Theme.PanelPadding + half + Theme.Unit, y),
            Size = new Vector2(half, Theme.ButtonHeight),
            FontSize = Theme.SmallSize,
        }).Translated("Esqueci minha senha", "Forgot password", getInSystem: true);
        recovery.OnClick.Add(login.RecoveryPasswordClick);

        card.AddComponent(new FocusOnShow { target = login.textUsername });
    }

    private static Node SignUpForm(Node root, Login login)
    {
        const float width = 480;
        float height = HeaderHeight + 5 * FieldStep + Theme.ButtonHeight + 2 * Theme.PanelPadding;
        var (overlay, card) = Modal(root, "SignUp", width, height);
        float y = Header(card, "Nova conta", "New account");
        login.textName = Field(card, "textName", ref y, "Nome", "Name");
        login.textUsernameSet = Field(card, "textUsernameSet", ref y, "Nome de usuário", "User name");
        login.textEmail = Field(card, "textEmail", ref y, "E-mail", "E-mail");
        login.textPasswordSet = Field(card, "textPasswordSet", ref y, "Senha", "Password", masked: true);
        login.confirmPassword = Field(card, "confirmPassword", ref y, "Repita a senha", "Repeat the password", masked: true);
        foreach (var field in new[] { login.textName, login.textUsernameSet, login.textEmail, login.textPasswordSet, login.confirmPassword })
            field.OnSubmit.Add(_ => login.CreateAccount());
        Buttons(card, y, ("CloseSignUpButton", "Fechar", "Close", login.CloseSignUp),
            ("CreateAccountButton", "Criar conta", "Create account", login.CreateAccount));
        card.AddComponent(new FocusOnShow { target = login.textName });
        return overlay;
    }

    private static Node RecoveryForm(Node root, Login login)
    {
        const float width = 480, explanation = 56;
        float height = HeaderHeight + explanation + FieldStep + Theme.ButtonHeight + 2 * Theme.PanelPadding;
        var (overlay, card) = Modal(root, "Recovery", width, height);
        float y = Header(card, "Recuperar senha", "Recover password");
        card.Add(new Label("Explanation")
        {
            Position = new Vector2(Theme.PanelPadding, y),
            Size = new Vector2(width - 2 * Theme.PanelPadding, explanation - Theme.Unit),
            Wrap = true,
            FontSize = Theme.SmallSize,
            Color = Theme.TextSecondary,
            VAlign = VerticalAlign.Top,
        }).Translated("Escreva o seu nome de usuário ou e-mail: enviaremos a senha para o e-mail da conta.",
            "Type your user name or e-mail: we will send the password to the account's e-mail.", getInSystem: true);
        y += explanation;
        login.textUsernameOrEmail = Field(card, "textUsernameOrEmail", ref y, "Nome de usuário ou e-mail", "User name or e-mail");
        login.textUsernameOrEmail.OnSubmit.Add(_ => login.RecoveryPasswordAction());
        Buttons(card, y, ("CloseRecoveryButton", "Fechar", "Close", login.ClosePassRecoveryScreen),
            ("SendRecoveryButton", "Enviar", "Send", login.RecoveryPasswordAction));
        card.AddComponent(new FocusOnShow { target = login.textUsernameOrEmail });
        return overlay;
    }

    private static Node BusyIndicator(Node root)
    {
        var overlay = root.Add(new Panel("Loading", PanelStyle.Overlay) { Size = root.Size, Fill = Color.Black.WithAlpha(0.35f) });
        const float size = 120;
        overlay.Add(new Spinner("Spinner")
        {
            Size = new Vector2(size, size),
            Position = (root.Size - new Vector2(size, size)) / 2,
        });
        overlay.AddComponent(new BusyInputBlock());
        overlay.SetActive(false);
        return overlay;
    }

    private static (Panel overlay, Panel card) Modal(Node root, string name, float width, float height)
    {
        var overlay = root.Add(new Panel(name, PanelStyle.Overlay) { Size = root.Size });
        var card = overlay.Add(new Panel("Card")
        {
            Size = new Vector2(width, height),
            Position = (root.Size - new Vector2(width, height)) / 2,
        });
        overlay.SetActive(false);
        return (overlay, card);
    }

    /// <summary>The card's header strip and title; returns where the content starts.</summary>
    private static float Header(Panel card, string pt, string en)
    {
        card.Add(new Panel("Header", PanelStyle.Header) { Size = new Vector2(card.Size.X, HeaderHeight - Theme.PanelPadding) });
        card.Add(new Label("HeaderText", en)
        {
            Position = new Vector2(Theme.PanelPadding, 0),
            Size = new Vector2(card.Size.X - 2 * Theme.PanelPadding, HeaderHeight - Theme.PanelPadding),
            FontSize = Theme.HeaderSize,
            Color = Theme.Accent,
        }).Translated(pt, en, getInSystem: true);
        return HeaderHeight;
    }

    /// <summary>A caption over an input field; moves the cursor below both.</summary>
    private static InputField Field(Panel card, string name, ref float y, string pt, string en, bool masked = false)
    {
        float width = card.Size.X - 2 * Theme.PanelPadding;
        card.Add(new Label(name + "Caption", en)
        {
            Position = new Vector2(Theme.PanelPadding, y),
            Size = new Vector2(width, FieldLabelHeight),
            FontSize = Theme.SmallSize,
            Color = Theme.TextSecondary,
        }).Translated(pt, en, getInSystem: true);
        var field = card.Add(new InputField(name)
        {
            Position = new Vector2(Theme.PanelPadding, y + FieldLabelHeight),
            Size = new Vector2(width, Theme.FieldHeight),
            Masked = masked,
        });
        y += FieldStep;
        return field;
    }

    /// <summary>A secondary and a primary button side by side at the bottom of a card.</summary>
    private static void Buttons(Panel card, float y,
        (string name, string pt, string en, Action action) secondary,
        (string name, string pt, string en, Action action) primary)
    {
        float half = (card.Size.X - 2 * Theme.PanelPadding - Theme.Unit) / 2;
        var left = card.Add(new Button(secondary.name, secondary.en, ButtonStyle.Secondary)
        {
            Position = new Vector2(Theme.PanelPadding, y),
            Size = new Vector2(half, Theme.ButtonHeight),
        }).Translated(secondary.pt, secondary.en, getInSystem: true);
        left.OnClick.Add(secondary.action);
        var right = card.Add(new Button(primary.name, primary.en, ButtonStyle.Primary)
        {
            Position = new Vector2(Theme.PanelPadding + half + Theme.Unit, y),
            Size = new Vector2(half, Theme.ButtonHeight),
        }).Translated(primary.pt, primary.en, getInSystem: true);
        right.OnClick.Add(primary.action);
    }
}
