using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Records;
using Texts = GildeArena.Messages.Messages;

namespace GildeArena.SignIn;

/// <summary>
/// The sign-in screen: signs in with the stored credentials or the form, creates accounts, asks for a
/// forgotten password, and switches to the hub, which is held back until the screen has been up for four
/// seconds so the title is seen even when the automatic sign-in answers at once.
/// </summary>
public sealed class Login : Component
{
    /// <summary>Seconds the countdown starts from; the hub is released when one is left.</summary>
    private const float StartCountdown = 5f;

    // Sign-in form.
    public InputField textUsername = null!;
    public InputField textPassword = null!;
    // Sign-up form.
    public InputField textName = null!;
    public InputField textUsernameSet = null!;
    public InputField textEmail = null!;
    public InputField textPasswordSet = null!;
    public InputField confirmPassword = null!;
    // Recovery form.
    public InputField textUsernameOrEmail = null!;

    public Node signUpObj = null!;
    public Node recoveryPasswordScreen = null!;
    /// <summary>The busy indicator, shown while a request of the forms is in flight (and while the stored sign-in runs).</summary>
    public Panel loadingObj = null!;
    /// <summary>The choices of the screen's language, each with its code ("pt", "en"); the one in use is marked.</summary>
    public readonly List<(string Code, Button Button)> languageButtons = [];

    private float timeCountdown;
    private bool applied2;
    private SceneLoad? asyncOperation;
    /// <summary>
    /// Seconds until the automatic sign-in, which the server could not judge (no answer, busy, a hold), is tried
    /// again; it then also waits for the server to be reachable. Below 0 while no try is due.
    /// </summary>
    private float _retryIn = -1;

    private ISettingsStore Settings => Services.Settings;
    private bool DeviceIsPortuguese => Language.IsPortuguese(Services.Language);

    protected internal override void Started()
    {
        Host.Sound.Music = SoundCue.HubMusic;
        MarkLanguage();
        timeCountdown = StartCountdown;
        AutomaticalyLogin();
    }

    /// <summary>
    /// A language choice: the screens before sign-in speak it from now on, on this machine (it is the settings'
    /// language before sign-in); every text of this screen turns to it at once.
    /// </summary>
    public void ChooseLanguage(string code)
    {
        Host.Options.Language = code;
        MarkLanguage();
    }

    private void MarkLanguage()
    {
        string shown = DeviceIsPortuguese ? "pt" : "en";
        foreach (var (code, button) in languageButtons) button.Marked = code == shown;
    }

    protected internal override void Frame(float dt)
    {
        if (_retryIn >= 0)
        {
            _retryIn = MathF.Max(0, _retryIn - dt);
            if (_retryIn == 0 && NetworkControls.serverAnswering)
            {
                _retryIn = -1;
                AutomaticalyLogin();
            }
        }
        timeCountdown -= dt;
        if (timeCountdown <= 1 && asyncOperation is not null && !applied2)
        {
            applied2 = true;
            asyncOperation.AllowActivation = true;
        }
    }

    private void AutomaticalyLogin() => RunOwned(async lifetime =>
    {
        var username = Settings.GetString(NetworkControls.UsernameKey);
        var password = Settings.GetString(NetworkControls.PasswordKey);
        if (string.IsNullOrEmpty(username) || string.IsNullOrEmpty(password)) return;

        // The form is out of use until the hub takes over (at least four seconds in): say so, and whom for.
        ShowBusy(DeviceIsPortuguese ? $"Entrando como {username}…" : $"Signing in as {username}…");
        var outcome = await NetworkControls.SignIn(username, password, lifetime);
        if (outcome.SignedIn)
        {
            Enter(outcome.Player!);
            return;
        }
        loadingObj.SetActive(false);
        if (outcome.CredentialsRefused)
        {
            // Refused: the next start shows the form instead of trying again.
            NetworkControls.ForgetStoredCredentials(Settings);
        }
        else if (outcome.WorthRetrying)
        {
            // Not judged (no answer, a busy server or its proxy, a hold after failed sign-ins, perhaps someone
            // else's): an outage must not cost the player the stored sign-in. Try again after the server's wait,
            // or a pause that grows while the server stays out of reach.
            _retryIn = outcome.RetryAfter is { } wait
                ? (float)Math.Clamp(wait.TotalSeconds, 1, 3600)
                : Host.Session.Get<ServerContact>().PauseSeconds;
        }
    });

    public void LoginInAcocount() => WhileBusy(async lifetime =>
    {
        // The player signs in by hand: a pending try of the stored sign-in (perhaps another account's) is off.
        _retryIn = -1;
        var outcome = await NetworkControls.SignIn(textUsername.Text, textPassword.Text, lifetime);
        if (!outcome.SignedIn) return;
        Settings.Batch(s =>
        {
            s.SetString(NetworkControls.UsernameKey, textUsername.Text);
            s.SetString(NetworkControls.PasswordKey, textPassword.Text);
        });
        Enter(outcome.Player!);
    });

    /// <summary>Runs a request of the forms with the busy indicator up, and takes it down however the request ends.</summary>
    private void WhileBusy(Func<CancellationToken, Task> request) => RunOwned(async lifetime =>
    {
        ShowBusy();
        try
        {
            await request(lifetime);
        }
        finally
        {
            loadingObj.SetActive(false);
        }
    });

    private void ShowBusy(string caption = "")
    {
        UiKit.SetBusyCaption(loadingObj, caption);
        loadingObj.SetActive(true);
    }

    private void Enter(PlayerInfo player)
    {
        PlayerKeys.ClaimMachineValues(Settings, player.stringID);
        OpenScene(GameScenes.Hub);
    }

    public void SignUp() => signUpObj.SetActive(true);

    public void CloseSignUp()
    {
        signUpObj.SetActive(false);
        textName.Text = "";
        textUsernameSet.Text = "";
        textEmail.Text = "";
        textPasswordSet.Text = "";
        confirmPassword.Text = "";
    }

    public void CreateAccount() => WhileBusy(async lifetime =>
    {
        if (!AccountForm.Passes(DeviceIsPortuguese, textName.Text, textEmail.Text, textPasswordSet.Text, confirmPassword.Text,
                username: textUsernameSet.Text))
            return;

        var player = new PlayerInfo
        {
            email = textEmail.Text,
            password = textPasswordSet.Text,
            username = textUsernameSet.Text,
            playerName = AccountForm.PlayerName(textName.Text),
            nationality = Language.NationalityFor(Services.Language),
        };
        // A created account does not sign in: the player signs in with the new credentials.
        if (await NetworkControls.CreateAccount(player, lifetime)) CloseSignUp();
    });

    public void RecoveryPasswordClick() => recoveryPasswordScreen.SetActive(true);

    public void ClosePassRecoveryScreen() => recoveryPasswordScreen.SetActive(false);

    public void RecoveryPasswordAction() => WhileBusy(async lifetime =>
    {
        // One field takes either: the same text goes as the user name and as the e-mail.
        var usernameOrEmail = textUsernameOrEmail.Text;
        if (await NetworkControls.RecoveryPassword(usernameOrEmail, usernameOrEmail, lifetime))
        {
            Texts.RecoverySent.Show(DeviceIsPortuguese);
            recoveryPasswordScreen.SetActive(false);
        }
    });

    /// <summary>Begins loading the named scene with its activation held back until the frame step releases it.</summary>
    public void OpenScene(string SceneName)
    {
        // One switch per screen: a second success (form and stored credentials both answering) rides on the first.
        asyncOperation ??= Host.LoadSceneAsync(SceneName);
    }
}
