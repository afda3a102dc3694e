using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using GildeArena.Server.Store;

namespace GildeArena.Server.Security;

/// <summary>Passwords are kept only as salted PBKDF2-SHA256 hashes: "pbkdf2-sha256$rounds$salt$hash".</summary>
public static class Passwords
{
    private const string Scheme = "pbkdf2-sha256";

    public static string Hash(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, 32);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations)) return false;
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, Convert.FromBase64String(parts[2]), iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}

/// <summary>
/// Remembers, for a short time, that a player's password was verified, so that a client which signs every
/// request does not pay a PBKDF2 hash each time. It keeps a keyed MAC of the password (the key lives only in
/// this process), never the password, and an entry is bound to the stored hash, so a password change or reset
/// voids it at once. It also knows the account id of each user name it verified (neither ever changes), so a write
/// may take the account's row first and check the password on it.
/// </summary>
public sealed class CredentialCache(TimeProvider clock, TimeSpan lifetime)
{
    private readonly ConcurrentDictionary<long, (string StoredHash, byte[] Mac, DateTime Expires)> verified = new();
    private readonly ConcurrentDictionary<string, long> ids = new(StringComparer.Ordinal);

    // One keyed MAC per thread, kept: every credentialed request makes one, and a one-shot MAC looks its algorithm
    // up in the crypto library again each time, under a lock that requests on many threads then queue for.
    private readonly ThreadLocal<HMACSHA256> macs = new(() => new HMACSHA256(Key.Value));
    private static readonly Lazy<byte[]> Key = new(() => RandomNumberGenerator.GetBytes(32));

    public bool Check(PlayerRow player, string password) => Remembered(player, password) || Verify(player, password);

    /// <summary>This password was verified for the player a moment ago: no hash needs to be paid.</summary>
    public bool Remembered(PlayerRow player, string password) =>
        verified.TryGetValue(player.Id, out var entry) && entry.StoredHash == player.PasswordHash &&
        entry.Expires > clock.GetUtcNow().UtcDateTime && CryptographicOperations.FixedTimeEquals(entry.Mac, Mac(password));

    /// <summary>Checks the password against the stored hash, and remembers it when it is right.</summary>
    public bool Verify(PlayerRow player, string password)
    {
        if (!Passwords.Verify(password, player.PasswordHash)) return false;
        verified[player.Id] = (player.PasswordHash, Mac(password), clock.GetUtcNow().UtcDateTime + lifetime);
        ids[player.Username] = player.Id;
        return true;
    }

    /// <summary>The account of this user name (as stored) while a password verified for it is remembered; null otherwise.</summary>
    public long? VerifiedId(string username) =>
        ids.TryGetValue(username, out var id) && verified.TryGetValue(id, out var entry) && entry.Expires > clock.GetUtcNow().UtcDateTime
            ? id : null;

    private byte[] Mac(string password) => macs.Value!.ComputeHash(Encoding.UTF8.GetBytes(password));
}
