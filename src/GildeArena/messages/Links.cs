using GildeArena.Platform;

namespace GildeArena.Messages;

/// <summary>Web links: opened in the browser, or shown in the message box to copy where the machine has none.</summary>
public static class Links
{
    public static async Task Open(GameServices services, string? url, bool portuguese)
    {
        // An address the server has not given yet (or a link left out of the settings) opens nothing.
        if (string.IsNullOrWhiteSpace(url)) return;
        if (!WebAddress.TryParse(url, out _))
        {
            services.Log.Warn($"Not opened: '{url}' is not a web address.");
            return;
        }
        if (await services.Urls.Open(url)) return;
        Messages.NoBrowser.Show(portuguese, url);
        LogBox.Offer(url, Messages.AddressCopied.Text(portuguese, url));
    }
}
