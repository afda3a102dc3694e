using System.Security.Cryptography;
using System.Text;

namespace GildeArena.Platform;

/// <summary>
/// The key that seals the sign-in values of the settings file, kept beside it wrapped under what this user
/// on this machine gives (<see cref="DeviceOwner"/>): a copy of the data folder on another machine, or for
/// another user, cannot unwrap it, so its stored sign-in reads as none and the password is asked once.
/// </summary>
internal static class SettingsKey
{
    private const int KeySize = 32, NonceSize = 12, TagSize = 16;
    /// <summary>The first bytes of a wrapped key file; a key file of exactly <see cref="KeySize"/> bytes is one from before.</summary>
    private static readonly byte[] Magic = "GAK2"u8.ToArray();
    private static readonly int WrappedSize = Magic.Length + NonceSize + TagSize + KeySize;

    /// <summary>How the key was found.</summary>
    public enum Found
    {
        /// <summary>Unwrapped with this user on this machine.</summary>
        Own,
        /// <summary>A key file from before keys were wrapped: kept, and wrapped now.</summary>
        Migrated,
        /// <summary>No key file: a new key.</summary>
        New,
        /// <summary>A key wrapped for another user or machine (or not a key at all): a new key in its place.</summary>
        Foreign,
    }

    /// <summary>The key of the settings at <paramref name="keyPath"/> for <paramref name="owner"/>, made or rewrapped where needed.</summary>
    public static (byte[] Key, Found How) LoadOrCreate(string keyPath, string owner)
    {
        byte[]? file = File.Exists(keyPath) ? File.ReadAllBytes(keyPath) : null;
        if (file is { Length: KeySize })
        {
            Save(keyPath, file, owner);
            return (file, Found.Migrated);
        }
        if (file is not null && Unwrap(file, owner) is { } own) return (own, Found.Own);
        var key = RandomNumberGenerator.GetBytes(KeySize);
        Save(keyPath, key, owner);
        return (key, file is null ? Found.New : Found.Foreign);
    }

    private static byte[]? Unwrap(byte[] file, string owner)
    {
        if (file.Length != WrappedSize || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
        var nonce = file.AsSpan(Magic.Length, NonceSize);
        var tag = file.AsSpan(Magic.Length + NonceSize, TagSize);
        var wrapped = file.AsSpan(Magic.Length + NonceSize + TagSize, KeySize);
        var key = new byte[KeySize];
        using var aes = new AesGcm(WrappingKey(owner), TagSize);
        try
        {
            aes.Decrypt(nonce, wrapped, tag, key, Magic);
            return key;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }

    /// <summary>Writes the key wrapped for the owner: to a temp file, flushed, then renamed over the old one.</summary>
    private static void Save(string keyPath, byte[] key, string owner)
    {
        var nonce = RandomNumberGenerator.GetBytes(NonceSize);
        var tag = new byte[TagSize];
        var wrapped = new byte[KeySize];
        using (var aes = new AesGcm(WrappingKey(owner), TagSize)) aes.Encrypt(nonce, key, wrapped, tag, Magic);
        PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(keyPath))!);
        var temp = keyPath + ".tmp";
        using (var stream = PrivateFiles.Create(temp))
        {
            stream.Write(Magic);
            stream.Write(nonce);
            stream.Write(tag);
            stream.Write(wrapped);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, keyPath, overwrite: true);
    }

    private static byte[] WrappingKey(string owner) =>
        HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(owner), KeySize,
            salt: "GildeArena settings"u8.ToArray(), info: "sign-in key wrap"u8.ToArray());
}
