using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Account;

/// <summary>
/// The account settings: display name, password (with its repetition), e-mail and language. A saved password
/// is stored at once, encrypted like the one typed at sign-in, so the refresh that follows and the next start
/// sign in with it.
/// </summary>
public sealed class AccountPanel(MainScreen hub) : HubPanelController(hub)
{
    public Node configScreen = null!;
    public InputField nameField = null!;
    public InputField passwordField = null!;
    public InputField emailField = null!;
    /// <summary>The language markers: exactly one is shown.</summary>
    public Node selectionPTbr = null!, selectionEng = null!;
    public InputField confirmPasswordField = null!;
    /// <summary>The busy indicator over the settings while a save is out.</summary>
    public Node accountBusy = null!;

    /// <summary>What the refresh last wrote into each account field; a field that differs was edited by the player.</summary>
    private readonly Dictionary<InputField, string> _accountShown = [];
    /// <summary>Whether the refresh last marked Portuguese; a marker that differs was picked by the player.</summary>
    private bool? _portugueseShown;

    protected internal override void Build(HubContent content) => AccountLayout.Build(content, this);

    /// <summary>
    /// The account as the profile refresh shows it: the record's name and e-mail, the stored password, the
    /// language. While the account panel is open, a field the player is typing in or has edited keeps its
    /// text and a language picked stays picked until it is saved: a refresh landing between the edit and the
    /// save would otherwise save the old values.
    /// </summary>
    internal void ShowAccountSettings(PlayerInfo p, ISettingsStore settings)
    {
        bool open = configScreen.ActiveSelf;
        var password = settings.GetString(NetworkControls.PasswordKey);
        foreach (var (field, text) in new[] { (nameField, p.playerName), (passwordField, password), (confirmPasswordField, password), (emailField, p.email) })
        {
            bool edited = open && _accountShown.TryGetValue(field, out var shown) && field.Text != shown;
            if (field.IsFocused || edited) continue;
            field.Text = text ?? "";
            _accountShown[field] = field.Text;
        }
        bool picked = open && _portugueseShown is { } shownPortuguese && selectionPTbr.ActiveSelf != shownPortuguese;
        if (picked) return;
        bool portuguese = Language.IsPortuguese(p);
        SetNationalityInConfigScreen(portuguese ? 0 : 1);
        _portugueseShown = portuguese;
    }

    /// <summary>
    /// Marks the language chosen in the account settings: 0 Portuguese, any other value English. Exactly one
    /// marker is shown; saving the account sends the language of the shown one.
    /// </summary>
    public void SetNationalityInConfigScreen(int i)
    {
        selectionEng.SetActive(i != 0);
        selectionPTbr.SetActive(i == 0);
    }

    /// <summary>
    /// Checks the form as the sign-up form does and sends it. The client's copy of the player takes the chosen
    /// language whatever the answer, so the message after it is already in that language.
    /// </summary>
    public void SaveEditionAccountInfos()
    {
        var nation = selectionEng.ActiveSelf ? WireValues.English : WireValues.Portuguese;
        if (!AccountForm.Passes(Portuguese, nameField.Text, emailField.Text, passwordField.Text, confirmPasswordField.Text)) return;
        var name = AccountForm.PlayerName(nameField.Text);
        var password = passwordField.Text;
        var email = emailField.Text;
        var settings = Services.Settings;
        Send("Account save", accountBusy, async lifetime =>
        {
            bool saved = await NetworkControls.EditPlayerInfos(name, password, email, nation, lifetime);
            if (Player is { } p) p.nationality = nation;
            // The player's copy now carries the chosen language, and so does the message.
            bool pt = Portuguese;
            if (!saved)
            {
                Msg.ChangesRefused.Show(pt);
                return;
            }
            settings.SetString(NetworkControls.PasswordKey, password);
            // Saved: the next refresh shows the account as the server now holds it.
            _accountShown.Clear();
            _portugueseShown = null;
            Msg.ChangesSaved.Show(pt);
            Hub.UpdateAllScreenInfos();
        });
    }
}
