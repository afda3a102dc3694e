using System.Collections;
using GildeArena.Platform;

namespace GildeArena.Desktop;

/// <summary>Where the program keeps its files and how it reads the machine's settings (XDG, locale, variables).</summary>
public static class DesktopEnvironment
{
    public const string AppFolder = "gildearena";
    public const string ServerVariable = "GILDEARENA_SERVER";
    public const string VariablePrefix = "GILDEARENA_";

    /// <summary>$XDG_DATA_HOME/gildearena (default ~/.local/share/gildearena), or the folder given on the command line.</summary>
    public static string DataFolder(string? overrideDir, IDictionary environment)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return overrideDir;
        var xdg = environment[(object)"XDG_DATA_HOME"] as string;
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Home(environment), ".local", "share");
        return Path.Combine(root, AppFolder);
    }

    /// <summary>$XDG_CONFIG_HOME/gildearena/config.json (default ~/.config/gildearena/config.json).</summary>
    public static string UserConfigFile(IDictionary environment)
    {
        var xdg = environment[(object)"XDG_CONFIG_HOME"] as string;
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(environment), ".config");
        return Path.Combine(root, AppFolder, "config.json");
    }

    /// <summary>
    /// The configuration: the config.json shipped beside the program, then the user's config file, then
    /// GILDEARENA_* variables (GILDEARENA_SERVER for the address), then --server. Later ones win.
    /// </summary>
    public static GameConfig LoadConfig(string shippedFile, string userFile, IDictionary environment, string? serverOption, IDebugLog log)
    {
        var config = new GameConfig();
        foreach (var file in new[] { shippedFile, userFile })
        {
            if (!File.Exists(file)) continue;
            try { config.Overlay(File.ReadAllText(file)); }
            catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
            {
                log.Warn($"Configuration file {file} was not read: {e.Message}");
            }
        }
        foreach (var prop in typeof(GameConfig).GetProperties())
        {
            if (prop.PropertyType != typeof(string) || !prop.CanWrite) continue;
            var name = prop.Name == nameof(GameConfig.ServerBaseAddress) ? ServerVariable : VariablePrefix + prop.Name.ToUpperInvariant();
            if (environment[(object)name] is string value && value.Length > 0) prop.SetValue(config, value);
        }
        if (serverOption is not null) config.ServerBaseAddress = serverOption;
        if (config.ServerBaseAddress.Length > 0) config.ServerBaseAddress = GameConfig.NormaliseBaseAddress(config.ServerBaseAddress);
        return config;
    }

    /// <summary>The language before sign-in: the option, else the locale (LC_ALL, LC_MESSAGES, LANG), else English.</summary>
    public static string Language(string? option, IDictionary environment)
    {
        if (option is not null) return option;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (environment[(object)name] is not string value || value.Length == 0) continue;
            // "pt_BR.UTF-8", "en_US", "C": the first variable that is set decides.
            var code = value.Split('_', '.', '@', '-')[0].ToLowerInvariant();
            return code is "c" or "posix" || code.Length != 2 ? "en" : code;
        }
        return "en";
    }

    /// <summary>
    /// Where F12 puts screenshots: the user's pictures folder (XDG_PICTURES_DIR or ~/Pictures) when it exists
    /// and the data folder was not moved; otherwise "screenshots" in the data folder.
    /// </summary>
    public static string ScreenshotFolder(string dataFolder, bool dataFolderMoved, IDictionary environment)
    {
        if (!dataFolderMoved)
        {
            var pictures = environment[(object)"XDG_PICTURES_DIR"] as string;
            if (string.IsNullOrEmpty(pictures)) pictures = ReadUserDir(environment, "XDG_PICTURES_DIR");
            if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(Home(environment), "Pictures");
            if (Directory.Exists(pictures)) return pictures;
        }
        return Path.Combine(dataFolder, "screenshots");
    }

    /// <summary>Reads one entry of ~/.config/user-dirs.dirs (lines like XDG_PICTURES_DIR="$HOME/Pictures").</summary>
    private static string? ReadUserDir(IDictionary environment, string key)
    {
        var file = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(UserConfigFile(environment)))!, "user-dirs.dirs");
        if (!File.Exists(file)) return null;
        try
        {
            foreach (var line in File.ReadLines(file))
            {
                var t = line.Trim();
                if (!t.StartsWith(key + "=", StringComparison.Ordinal)) continue;
                var value = t[(key.Length + 1)..].Trim('"');
                return value.Replace("$HOME", Home(environment), StringComparison.Ordinal);
            }
        }
        catch (IOException) { }
        return null;
    }

    private static string Home(IDictionary environment) =>
        environment[(object)"HOME"] is string home && home.Length > 0 ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
