using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The pop-up box of the mini-game: a title, a message and OK. It sits on an always-shown holder.</summary>
public sealed class PopUp : Component
{
    public static PopUp? instance { get => HostSession.Current.Single<PopUp>(); private set => HostSession.Current.SetSingle(value); }

    public Node panel = null!;
    public Label title = null!;
    public Label message = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void Show(string titleText, string messageText)
    {
        title.Text = titleText;
        message.Text = messageText;
        panel.SetActive(true);
    }

    public void OnOkButtonClick() => panel.SetActive(false);
}
