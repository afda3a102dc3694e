using System.Text.Json;

namespace GildeArena.Platform;

/// <summary>
/// Settings of the build: where the server is and the values that prove a request comes from the game.
/// Shipped as config.json beside the program, overridden by the user's config file, environment variables
/// and command-line options, in that order. No address or key is written in code elsewhere.
/// </summary>
public sealed class GameConfig
{
    /// <summary>The server's base address, ending in "api/".</summary>
    public string ServerBaseAddress { get; set; } = "";
    public string RequestSetKey { get; set; } = "";
    public string SkinKey { get; set; } = "";
    public string WebSiteUrl { get; set; } = "";
    public string VideoChannelUrl { get; set; } = "";
    public string HowToPlayUrl { get; set; } = "";
    public string ChatUrl { get; set; } = "";
    public string PlaceholderPictureUrl { get; set; } = "";
    public string StorePageUrl { get; set; } = "";

    // A plain document read: the file is a flat object of texts, and the object mapper's start-up costs
    // the program tens of milliseconds before its window can open.
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Copies onto this every value that the JSON text sets (names in any letter case; the last of a repeated name wins).</summary>
    public void Overlay(string json)
    {
        using var document = JsonDocument.Parse(json, ReadOptions);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"The configuration is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object.");
        foreach (var entry in root.EnumerateObject())
        {
            var prop = typeof(GameConfig).GetProperty(entry.Name,
                System.Reflection.BindingFlags.IgnoreCase | System.Reflection.BindingFlags.Public |
                System.Reflection.BindingFlags.Instance);
            if (prop is not null && entry.Value.ValueKind == JsonValueKind.String)
                prop.SetValue(this, entry.Value.GetString() ?? "");
        }
    }

    /// <summary>The base address with the trailing "api/" the endpoints are joined onto.</summary>
    public static string NormaliseBaseAddress(string address)
    {
        var a = address.Trim();
        if (!a.EndsWith('/')) a += "/";
        if (!a.EndsWith("api/", StringComparison.Ordinal)) a += "api/";
        return a;
    }

    public GameConfig Clone() => (GameConfig)MemberwiseClone();
}
