using System.Globalization;
using GildeArena.Platform;

namespace GildeArena.Messages;

/// <summary>
/// The message box of a scene. Any code shows a message with <see cref="Log"/> without holding the panel:
/// the shared fields point at the parts of the box that bound itself last in this running game (one set per
/// host's session, so two games in one process never write into each other's box). One message at a time; a new one
/// replaces the one on screen. A text ending in "*N" hides OK for its first N seconds. While a screen holds the
/// box (<see cref="HoldWhile"/>), the latest message waits and shows once the hold is over.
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
        // While the hold says so, the latest message asked for waits here.
        public Func<bool>? hold;
        public Waiting? waiting;

        public void Show(float seconds, string? title, string? text, SoundCue sound) => Log(seconds, title, text, sound);
    }

    /// <summary>A message asked for while the box is held, with the copy it offers.</summary>
    private sealed record Waiting(float Seconds, string? Title, string? Text, SoundCue Sound)
    {
        public (string Text, string Copied)? Copy { get; set; }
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
        // A hold belongs to the scene that set it.
        box.hold = null;
        box.waiting = null;
    }

    /// <summary>
    /// Holds the box while <paramref name="hold"/> says so: a message asked for meanwhile waits (the latest one,
    /// as the box shows one) and is shown, for its whole time and with its sound, in the first frame the hold is
    /// over. A screen whose own content must stay readable sets it: the arena's fight and result, which a message
    /// about a request of the hub would cover.
    /// </summary>
    public static void HoldWhile(Func<bool> hold) => Box.hold = hold;

    private static bool Held => Box.hold?.Invoke() == true;

    /// <summary>Shows a title and a text for <paramref name="timming"/> seconds, with the sound of its kind.</summary>
    public static void Log(float timming, string? tittle, string? enumIt, SoundCue sound = SoundCue.Message)
    {
        if (tittleText is null || enumText is null || objThis is null || s_buttonOk is null) return;
        if (tittleText.IsDestroyed || objThis.IsDestroyed) return;
        if (Held)
        {
            Box.waiting = new Waiting(timming, tittle, enumIt, sound);
            return;
        }
        // A message shown now replaces one that waited, as it would one on screen.
        Box.waiting = null;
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
        if (Box.waiting is { } waiting)
        {
            waiting.Copy = (copyText, copiedText);
            return;
        }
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
        if (Box.waiting is { } waiting && !Held)
        {
            Box.waiting = null;
            Log(waiting.Seconds, waiting.Title, waiting.Text, waiting.Sound);
            if (waiting.Copy is { } copy) Offer(copy.Text, copy.Copied);
        }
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
