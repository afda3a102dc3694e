namespace GildeArena.Hub;

/// <summary>
/// The requests the player's presses have sent that the server has not answered yet, each by what it does
/// ("Room creation", "Crystal purchase"). While one is in flight a press of the same sends nothing, however
/// fast the presses come (six clicks in one frame, Enter on a focused button, a click and Enter at once): a
/// press that moves Gildes or crystals is answered before the next one counts.
/// </summary>
public sealed class RequestsInFlight
{
    private readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);

    /// <summary>Whether a request of this name is waiting for its answer.</summary>
    public bool IsInFlight(string what) => _inFlight.Contains(what);

    /// <summary>Marks a request as sent; false when one of the same name is still in flight, and then nothing may be sent.</summary>
    public bool TryBegin(string what) => _inFlight.Add(what);

    /// <summary>The request's answer came (or it failed): a press may send it again.</summary>
    public void End(string what) => _inFlight.Remove(what);
}
