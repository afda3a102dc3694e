using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Keeps a label's number text without making a new string while the number stays the same.</summary>
internal struct NumberText
{
    private int _shown;
    private bool _valid;

    public void Set(Label label, int value, string prefix = "")
    {
        if (_valid && value == _shown) return;
        _valid = true;
        _shown = value;
        label.Text = prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
