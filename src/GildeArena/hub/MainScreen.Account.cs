using GildeArena.Account;
using GildeArena.Platform;

namespace GildeArena.Hub;

// The account settings' members as the system names them on the hub controller, forwarded to their panel class.
public sealed partial class MainScreen
{
    internal AccountPanel Account { get; set; } = null!;

    public ref Node configScreen => ref Account.configScreen;
    public ref InputField nameField => ref Account.nameField;
    public ref InputField passwordField => ref Account.passwordField;
    public ref InputField emailField => ref Account.emailField;
    public ref Node selectionPTbr => ref Account.selectionPTbr;
    public ref Node selectionEng => ref Account.selectionEng;

    public void SaveEditionAccountInfos() => Account.SaveEditionAccountInfos();
    public void SetNationalityInConfigScreen(int i) => Account.SetNationalityInConfigScreen(i);
}
