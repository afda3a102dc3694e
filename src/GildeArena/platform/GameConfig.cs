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

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    /// <summary>Copies onto this every value that the JSON text sets.</summary>
    public void Overlay(string json)
    {
        var other = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json, Options) ?? [];
        foreach (var (key, value) in other)
        {
            var prop = typeof(GameConfig).GetProperty(key,
                System.Reflection.BindingFlags.IgnoreCase | System.Reflection.BindingFlags.Public |
                System.Reflection.BindingFlags.Instance);
            if (prop is not null && value.ValueKind == JsonValueKind.String)
                prop.SetValue(this, value.GetString() ?? "");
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
