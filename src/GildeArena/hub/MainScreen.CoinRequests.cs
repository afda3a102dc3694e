namespace GildeArena.Hub;

/// <summary>Requests to exchange Gildes for the server's offers.</summary>
public sealed partial class MainScreen
{
    /// <summary>The offers on the ten offer buttons, fetched once per hub.</summary>
    private void GetRequestPrices() { }

    /// <summary>The player's latest request.</summary>
    private void GetLastRequest() { }
}
