using System.Globalization;
using GildeArena.Platform;

namespace GildeArena.Messages;

/// <summary>
/// The message box of a scene. Any code shows a message with <see cref="Log"/> without holding the panel:
/// the shared fields point at the parts of the box that bound itself last in this running game (one set per
/// host's session, so two games in one process never write into each other's box). One message at a time; a new one
/// replaces the one on screen. A text ending in "*N" hides OK for its first N seconds.
/// </summary>
public sealed class LogBox : Component
{
    // This scene's parts, set by the layout.
    public Node buttonOk = null!;
    public Label tittleSet = null!;
    public Label enumSet = null!;
    public Node objThisSet = null!;
    /// <summary>Small text in place of OK that shows how long OK stays locked.</summary>
    public Label? lockSet;

    // The parts of the box in use and its timers, shared by the whole running game (its host's session).
    public static Node? s_buttonOk { get => Box.buttonOk; set => Box.buttonOk = value; }
    public static Label? tittleText { get => Box.tittleText; set => Box.tittleText = value; }
    public static Label? enumText { get => Box.enumText; set => Box.enumText = value; }
    public static Node? objThis { get => Box.objThis; set => Box.objThis = value; }
    public static Label? lockText { get => Box.lockText; set => Box.lockText = value; }
    public static float timeToDisappear { get => Box.timeToDisappear; set => Box.timeToDisappear = value; }
    public static bool applied { get => Box.applied; set => Box.applied = value; }
    public static float minimalTime { get => Box.minimalTime; set => Box.minimalTime = value; }

    /// <summary>The current session's box, as the service that code away from the screens reports through.</summary>
    public static IMessageService Service => Box;

    private static SharedBox Box => HostSession.Current.Get<SharedBox>();

    /// <summary>The box in use in one session: its parts, its timers, and the text Ctrl+C may copy.</summary>
    private sealed class SharedBox : IMessageService
    {
        public Node? buttonOk;
        public Label? tittleText;
        public Label? enumText;
        public Node? objThis;
        public Label? lockText;
        public float timeToDisappear;
        public bool applied;
        public float minimalTime;
        // A text the player may copy with Ctrl+C while this message is up (an address with no browser to open it).
        public string? copyText, copiedText;

        public void Show(float seconds, string? title, string? text, SoundCue sound) => Log(seconds, title, text, sound);
    }

    /// <summary>Takes over the shared fields before any component of the scene can speak, whatever its place in the tree.</summary>
    protected internal override void Bind()
    {
        var box = Host.Session.Get<SharedBox>();
        box.tittleText = tittleSet;
        box.enumText = enumSet;
        box.objThis = objThisSet;
        box.buttonOk = buttonOk;
        box.lockText = lockSet;
    }

    /// <summary>Shows a title and a text for <paramref name="timming"/> seconds, with the sound of its kind.</summary>
    public static void Log(float timming, string? tittle, string? enumIt, SoundCue sound = SoundCue.Message)
    {
        if (tittleText is null || enumText is null || objThis is null || s_buttonOk is null) return;
        if (tittleText.IsDestroyed || objThis.IsDestroyed) return;
        minimalTime = 0;
        applied = false;
        Box.copyText = Box.copiedText = null;
        var text = enumIt ?? "";
        tittleText.Text = tittle ?? "";
        enumText.Text = text;
        timeToDisappear = timming;
        objThis.SetActive(true);

        var pieces = text.Split('*');
        if (pieces.Length > 1 && int.TryParse(pieces[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var lockSeconds))
        {
            minimalTime = lockSeconds;
            enumText.Text = pieces[0];
            s_buttonOk.SetActive(false);
        }
        UpdateLockText();
        objThis.Host?.Sound.Play(sound);
    }

    /// <summary>Lets Ctrl+C copy <paramref name="copyText"/> while the message shown last is up; the box's text then becomes <paramref name="copiedText"/>.</summary>
    public static void Offer(string copyText, string copiedText)
    {
        Box.copyText = copyText;
        Box.copiedText = copiedText;
    }

    /// <summary>The OK button's action: closes the box once the lock is over.</summary>
    public void CloseThis()
    {
        if (minimalTime <= 0) objThis?.SetActive(false);
    }

    protected internal override void Frame(float dt)
    {
        // The box of an unloaded scene is gone: take this scene's parts instead.
        if (tittleText is null || tittleText.IsDestroyed) Bind();
        timeToDisappear -= dt;
        minimalTime -= dt;
        if (timeToDisappear <= 0 && !applied)
        {
            objThis?.SetActive(false);
            applied = true;
        }
        if (minimalTime <= 0 && s_buttonOk is { ActiveSelf: false } ok) ok.SetActive(true);
        var input = Host.Input;
        var box = Box;
        if (box.copyText is not null && IsShown && input.Ctrl && input.WasKeyPressed(Key.C))
        {
            Services.Clipboard.SetText(box.copyText);
            if (enumText is not null) enumText.Text = box.copiedText;
        }
        UpdateLockText();
    }

    private static void UpdateLockText()
    {
        if (lockText is null) return;
        int left = minimalTime > 0 ? (int)MathF.Ceiling(minimalTime) : 0;
        var want = left > 0 ? SecondsText(left) : "";
        if (lockText.Text != want) lockText.Text = want;
    }

    private static readonly string[] SecondsTexts = [.. Enumerable.Range(0, 121).Select(i => i + " s")];
    private static string SecondsText(int s) => s < SecondsTexts.Length ? SecondsTexts[s] : s.ToString(CultureInfo.InvariantCulture) + " s";

    /// <summary>Whether the box is on screen.</summary>
    public static bool IsShown => objThis is { IsDestroyed: false } o && o.ActiveSelf;
}
