using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GildeArena.Platform;

/// <summary>The device's key-value store. Missing texts read as "", missing integers as 0.</summary>
public interface ISettingsStore
{
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>
    /// Makes several changes as one: the store is written once, after the last of them, so a crash keeps all of
    /// them or none; if <paramref name="changes"/> throws, none of them is kept. Use it wherever keys belong together.
    /// </summary>
    void Batch(Action<ISettingsStore> changes);
}

/// <summary>A store that lives in memory only (tests, and the fallback when no data folder can be written).</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, JsonNode> Values = new(StringComparer.Ordinal);
    /// <summary>The values before the outermost open batch; null outside a batch.</summary>
    private Dictionary<string, JsonNode>? _beforeBatch;
    private bool _batchChanged;

    public string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : fallback;

    public int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out int i) ? i : fallback;

    public void SetString(string key, string value)
    {
        Values[key] = JsonValue.Create(value ?? "");
        Touched();
    }

    public void SetInt(string key, int value)
    {
        Values[key] = JsonValue.Create(value);
        Touched();
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Touched();
    }

    public void Batch(Action<ISettingsStore> changes)
    {
        if (_beforeBatch is not null)
        {
            changes(this);
            return;
        }
        _beforeBatch = new Dictionary<string, JsonNode>(Values, StringComparer.Ordinal);
        try
        {
            changes(this);
        }
        catch
        {
            Values.Clear();
            foreach (var (key, value) in _beforeBatch) Values[key] = value;
            _batchChanged = false;
            throw;
        }
        finally
        {
            _beforeBatch = null;
        }
        if (!_batchChanged) return;
        _batchChanged = false;
        Changed();
    }

    private void Touched()
    {
        if (_beforeBatch is not null) _batchChanged = true;
        else Changed();
    }

    /// <summary>Called once per change, or once per batch that changed something.</summary>
    protected virtual void Changed() { }
}

/// <summary>
/// The settings store as one JSON file in the user's data folder. Every change rewrites the file atomically
/// (temp file, flush to disk, rename), so a crash leaves the old or the new file, never half of one. A file
/// that cannot be read is moved aside and reported, never silently replaced. The sign-in values are
/// encrypted with AES-GCM under a key file readable only by its owner and wrapped for this user on this
/// machine (<see cref="SettingsKey"/>): in a copied folder, or for another user, they read as none, and the
/// rest of the settings stay.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    /// <summary>Keys whose values never sit in the file in clear.</summary>
    public static readonly IReadOnlySet<string> ProtectedKeys = new HashSet<string>(StringComparer.Ordinal) { "username", "password" };
    private const string EncryptedPrefix = "enc1:";
    private readonly string _path;
    private readonly byte[] _key;

    /// <param name="owner">Who keeps the settings; this user on this machine (<see cref="DeviceOwner"/>) unless a test names another.</param>
    public FileSettingsStore(string path, string keyPath, IDebugLog log, string? owner = null)
    {
        _path = path;
        PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        (_key, var found) = SettingsKey.LoadOrCreate(keyPath, owner ?? DeviceOwner.Current);
        if (found == SettingsKey.Found.Migrated) log.Log("The settings key is now kept for this user on this machine.");
        Load(log, keyIsTheFiles: found is SettingsKey.Found.Own or SettingsKey.Found.Migrated);
    }

    /// <summary>Where a damaged file was moved on load, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <param name="keyIsTheFiles">The key is the one the file was sealed with, so a value it cannot open is damage.</param>
    private void Load(IDebugLog log, bool keyIsTheFiles)
    {
        // A temp file left by a crash mid-write holds an unfinished copy; the real file is intact.
        var temp = _path + ".tmp";
        if (File.Exists(temp)) File.Delete(temp);
        if (!File.Exists(_path)) return;
        int unsealable = 0;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("The settings file is not a JSON object.");
            foreach (var (key, value) in root)
            {
                if (value is null) continue;
                if (ProtectedKeys.Contains(key) && value is JsonValue jv && jv.TryGetValue(out string? sealedText))
                {
                    if (Unseal(sealedText) is { } plain) Values[key] = JsonValue.Create(plain);
                    else if (keyIsTheFiles) throw new CryptographicException($"The protected value \"{key}\" does not open with its key.");
                    else unsealable++;
                }
                else
                {
                    Values[key] = value.DeepClone();
                }
            }
        }
        catch (Exception e) when (e is JsonException or CryptographicException or FormatException or InvalidOperationException)
        {
            Values.Clear();
            SetAsidePath = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            File.Move(_path, SetAsidePath, overwrite: true);
            log.Error($"The settings file could not be read and was moved to {SetAsidePath}; starting with empty settings.");
            return;
        }
        if (unsealable == 0) return;
        // Sealed under a key this user on this machine does not have (a copied folder, a changed machine id, a
        // key file that is gone): nothing is lost but the stored sign-in, which the player gives again once.
        log.Log("The stored sign-in was kept for another user or machine; it is asked for again.");
        Changed();
    }

    protected override void Changed()
    {
        var root = new JsonObject();
        foreach (var (key, value) in Values)
            root[key] = ProtectedKeys.Contains(key) && value is JsonValue jv && jv.TryGetValue(out string? s)
                ? JsonValue.Create(Seal(s))
                : value.DeepClone();
        var temp = _path + ".tmp";
        using (var stream = PrivateFiles.Create(temp))
        {
            var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, _path, overwrite: true);
    }

    private string Seal(string plain)
    {
        var nonce = RandomNumberGenerator.GetBytes(12);
        var data = Encoding.UTF8.GetBytes(plain);
        var cipher = new byte[data.Length];
        var tag = new byte[16];
        using var aes = new AesGcm(_key, 16);
        aes.Encrypt(nonce, data, cipher, tag);
        return EncryptedPrefix + Convert.ToBase64String([.. nonce, .. tag, .. cipher]);
    }

    /// <summary>
    /// The plain text of a sealed value, or none when another key sealed it; a text that is no sealed value at
    /// all throws <see cref="FormatException"/>.
    /// </summary>
    private string? Unseal(string sealedText)
    {
        if (!sealedText.StartsWith(EncryptedPrefix, StringComparison.Ordinal))
            throw new FormatException("A protected value is not sealed.");
        var raw = Convert.FromBase64String(sealedText[EncryptedPrefix.Length..]);
        if (raw.Length < 28) throw new FormatException("A protected value is too short.");
        var plain = new byte[raw.Length - 28];
        using var aes = new AesGcm(_key, 16);
        try { aes.Decrypt(raw.AsSpan(0, 12), raw.AsSpan(28), raw.AsSpan(12, 16), plain); }
        catch (AuthenticationTagMismatchException) { return null; }
        return Encoding.UTF8.GetString(plain);
    }
}
