using GildeArena.Platform;

namespace GildeArena.Messages;

/// <summary>
/// A fixed text of a layout in both languages. With <see cref="getInSystem"/> it shows the device's language
/// as soon as it becomes active, and follows it while nobody is signed in; once a player with a nationality is signed in it shows the player's language,
/// writing the text once per clearing of <see cref="Altered"/> (the hub's profile refresh clears every mark,
/// so a change of nationality reaches every label at the next refresh).
/// </summary>
public sealed class Traduct : Component
{
    public string englishTraduct = "";
    public string ptBrTraduct = "";
    /// <summary>
    /// What to write: a label's text, a button's text or an input field's placeholder. When not set, the
    /// component's own node.
    /// </summary>
    public Node? txt;
    /// <summary>The player's language has been written since the mark was last cleared.</summary>
    public bool Altered;
    /// <summary>Write the device's language when the label becomes active.</summary>
    public bool getInSystem;

    protected internal override void Activated()
    {
        txt ??= node;
        if (getInSystem) Write(Language.IsPortuguese(Services.Language));
    }

    protected internal override void Frame(float dt)
    {
        if (Altered) return;
        var player = Host.Session.Get<Reader>().Player;
        // Before sign-in a label of the device's language follows it: the player may choose another in the settings.
        if (player is null && getInSystem) Write(Language.IsPortuguese(Services.Language));
        if (player is null || string.IsNullOrEmpty(player.nationality)) return;
        Write(Language.IsPortuguese(player));
        Altered = true;
    }

    private void Write(bool portuguese)
    {
        var text = portuguese ? ptBrTraduct : englishTraduct;
        switch (txt)
        {
            case Label label: label.Text = text; break;
            case Button button: button.Text = text; break;
            case InputField field: field.Placeholder = text; break;
        }
    }

    /// <summary>Clears the mark of every label under the node, so each shows the player's language again.</summary>
    public static void ClearMarks(Node root)
    {
        var all = new List<Traduct>();
        root.GetComponentsInChildren(all);
        foreach (var t in all) t.Altered = false;
    }
}

/// <summary>The texts of layouts that exist in both languages: each keeps its node in the reader's language.</summary>
public static class Bilingual
{
    /// <summary>Shown in English until a player is signed in, then in the player's language.</summary>
    public static UiText Text(string pt, string en) => Both(pt, en, getInSystem: false);

    /// <summary>Shown in the device's language from the start, then in the signed-in player's.</summary>
    public static UiText DeviceText(string pt, string en) => Both(pt, en, getInSystem: true);

    private static UiText Both(string pt, string en, bool getInSystem) =>
        new(en, () => new Traduct { ptBrTraduct = pt, englishTraduct = en, getInSystem = getInSystem });
}
