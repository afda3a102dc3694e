/*
 * Checks FileSettingsStore against real files in a temporary folder, and the batching of changes
 * on an in-memory store. A typical test writes through one store, opens a second one on the same
 * two paths and reads back, so what it sees has been through the disk. One path holds the settings
 * and the other the key that seals the user name and password; the owner text given at opening
 * ties that key to a place, which the tests at the end vary.
 */
using System.Security.Cryptography;
using System.Text;
using GildeArena.Platform;

namespace GildeArena.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one has its own folder and log, and
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gilde-settings-").FullName;
    private string FilePath => Path.Combine(_dir, "settings.json");
    private string KeyPath => Path.Combine(_dir, "settings.key");
    private readonly RecordingLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private FileSettingsStore Open() => new(FilePath, KeyPath, _log);

    [Fact]
    public void Values_survive_a_reopen_and_missing_keys_read_as_empty_and_zero()
    {
        var store = Open();
        store.SetString("username", "José da Silva & Cia");
        store.SetString("password", "p%+&&ç");
        store.SetInt("HIGHSCORE", 4200);
        store.SetString("Historic", "won");
        store.DeleteKey("Historic");

        var again = Open();
        Assert.Equal("José da Silva & Cia", again.GetString("username"));
        Assert.Equal("p%+&&ç", again.GetString("password"));
        Assert.Equal(4200, again.GetInt("HIGHSCORE"));
        Assert.False(again.HasKey("Historic"));
        Assert.Equal("", again.GetString("missing"));
        Assert.Equal(0, again.GetInt("missing"));
    }

    [Fact]
    public void Credentials_are_never_in_the_file_in_clear_and_the_folder_the_file_and_the_key_file_are_private()
    {
        // Without the folder the store has to create it, so the mode checked below is the one the
        // store gave it and not that of the temporary folder.
        Directory.Delete(_dir);
        // A file of before, open to everyone, is narrowed by the next write.
        var store = Open();
        store.SetInt("x", 1);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(FilePath, PrivateFiles.FileMode | UnixFileMode.OtherRead);
        store.SetString("username", "maria.souza");
        store.SetString("password", "Segredo123");
        var bytes = File.ReadAllBytes(FilePath);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain("maria.souza", text);
        Assert.DoesNotContain("Segredo123", text);
        // The name of a setting stays readable in the file; the credential under it is what gets
        // sealed.
        Assert.Contains("\"username\"", text);
        if (!OperatingSystem.IsWindows())
            Assert.Equal((PrivateFiles.FolderMode, PrivateFiles.FileMode, PrivateFiles.FileMode),
                (File.GetUnixFileMode(_dir), File.GetUnixFileMode(FilePath), File.GetUnixFileMode(KeyPath)));
    }

    /// <summary>A store that counts its writes.</summary>
    private sealed class CountingStore : MemorySettingsStore
    {
        public int Writes { get; private set; }
        protected override void Changed() => Writes++;
    }

    [Fact]
    public void A_batch_is_written_once_with_all_its_changes_and_not_at_all_when_it_fails()
    {
        var store = new CountingStore();
        store.SetInt("window.width", 1000);
        store.Batch(s =>
        {
            s.SetInt("window.width", 1100);
            Assert.Equal(1100, s.GetInt("window.width")); // read back at once, before the write
            // A nested batch joins the outer one and causes no write of its own. With the SetInt
            // before the batch that makes 2 writes in all: one for it and one for everything in
            // the batch.
            s.Batch(inner => inner.SetInt("window.height", 700));
            s.DeleteKey("missing");
        });
        Assert.Equal((2, 1100, 700), (store.Writes, store.GetInt("window.width"), store.GetInt("window.height")));

        // An empty batch must not write. The failing one after it sets one value and deletes
        // another before it throws, and both must be undone, so count and values equal those
        // checked above.
        store.Batch(_ => { });
        Assert.Throws<InvalidOperationException>(() => store.Batch(s =>
        {
            s.SetInt("window.width", 1);
            s.DeleteKey("window.height");
            throw new InvalidOperationException("stopped halfway");
        }));
        Assert.Equal((2, 1100, 700), (store.Writes, store.GetInt("window.width"), store.GetInt("window.height")));
    }

    [Fact]
    public void A_crash_mid_write_leaves_the_previous_file_whole()
    {
        var store = Open();
        store.SetInt("NUMBEROFGAMES", 3);
        // A write that died after creating its temp file, before the rename.
        File.WriteAllText(FilePath + ".tmp", "{\"NUMBEROFGAMES\": 4, \"trunc");
        // Opening reads the finished file, giving 3 and not 4, and also clears away the leftover
        // temp file.
        var again = Open();
        Assert.Equal(3, again.GetInt("NUMBEROFGAMES"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Four kinds of damage: text that is not JSON, JSON that is not an object, a sealed password
    /// too short to hold a nonce and a tag, and a password with no seal. Each sets the whole file
    /// aside.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"password\": \"enc1:AAAA\"}")]
    [InlineData("{\"password\": \"plain text\"}")]
    public void A_damaged_file_is_set_aside_and_reported(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var store = Open();
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(damaged, File.ReadAllText(store.SetAsidePath!));
        Assert.Contains(_log.Lines, l => l.StartsWith("[error]") && l.Contains("moved"));
        Assert.Equal("", store.GetString("password"));
        store.SetInt("x", 1);
        Assert.Equal(1, Open().GetInt("x"));
    }

    private const string Here = "machine:3f2a9c\nuser:1000";

    private FileSettingsStore Open(string folder, string owner, RecordingLog? log = null) =>
        new(Path.Combine(folder, "settings.json"), Path.Combine(folder, "settings.key"), log ?? _log, owner);

    /// <summary>
    /// Each case changes one line of the owner text, so either difference alone must keep the key
    /// from opening.
    /// </summary>
    [Theory]
    [InlineData("machine:77e0b1\nuser:1000")] // the folder copied to another machine, or its machine id changed
    [InlineData("machine:3f2a9c\nuser:1001")] // another user of the same machine
    public void A_copied_folder_asks_for_the_password_once_says_nothing_alarming_and_keeps_the_rest(string elsewhere)
    {
        Open(_dir, Here).Batch(s =>
        {
            s.SetString("username", "rui");
            s.SetString("password", "segredo");
            s.SetInt("HIGHSCORE", 42);
        });
        // The copy takes settings.key along too, so holding both files is not enough to read the
        // password.
        using var copy = new TempCopy(_dir);

        var log = new RecordingLog();
        var there = Open(copy.Path, elsewhere, log);

        // The unsealed number survives while both sealed values read as missing, and the file is
        // not treated as damaged.
        Assert.Equal(("", "", 42), (there.GetString("username"), there.GetString("password"), there.GetInt("HIGHSCORE")));
        Assert.Null(there.SetAsidePath);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[error]") || l.StartsWith("[warn]"));
        // Signed in again there, it stays signed in there, and the first place keeps its own.
        there.SetString("password", "nova senha");
        Assert.Equal("nova senha", Open(copy.Path, elsewhere).GetString("password"));
        Assert.Equal("segredo", Open(_dir, Here).GetString("password"));
    }

    [Fact]
    public void A_sign_in_stored_before_keys_were_bound_still_opens_and_is_bound_from_then_on()
    {
        // As an earlier version left them: the bare key beside the file it sealed.
        var bareKey = RandomNumberGenerator.GetBytes(32);
        File.WriteAllBytes(KeyPath, bareKey);
        File.WriteAllText(FilePath, $$"""{"username": "{{SealedAsBefore(bareKey, "rui")}}", "password": "{{SealedAsBefore(bareKey, "segredo")}}", "levelXP": 250}""");

        var store = Open(_dir, Here);

        Assert.Equal(("rui", "segredo", 250), (store.GetString("username"), store.GetString("password"), store.GetInt("levelXP")));
        Assert.Null(store.SetAsidePath);
        // Looks for the 32 bytes anywhere in the key file, so a bare key kept among other data is
        // caught as well as an unchanged file.
        Assert.False(File.ReadAllBytes(KeyPath).AsSpan().IndexOf(bareKey) >= 0, "The bare key is still on disk.");
        Assert.Equal("segredo", Open(_dir, Here).GetString("password"));
        using var copy = new TempCopy(_dir);
        Assert.Equal("", Open(copy.Path, "machine:77e0b1\nuser:1000").GetString("password"));
    }

    /// <summary>A value sealed as the store has always written it: "enc1:" and the nonce, tag and cipher text of AES-GCM, in base 64.</summary>
    private static string SealedAsBefore(byte[] key, string plain)
    {
        var nonce = RandomNumberGenerator.GetBytes(12);
        var data = Encoding.UTF8.GetBytes(plain);
        var (cipher, tag) = (new byte[data.Length], new byte[16]);
        using var aes = new AesGcm(key, 16);
        aes.Encrypt(nonce, data, cipher, tag);
        // The order is nonce, tag, cipher text. For "rui" that is 12 + 16 + 3 = 31 bytes, or 44
        // characters of base 64 after the prefix.
        return "enc1:" + Convert.ToBase64String([.. nonce, .. tag, .. cipher]);
    }

    /// <summary>A copy of a data folder, every file of it, in a folder of its own.</summary>
    private sealed class TempCopy : IDisposable
    {
        public TempCopy(string folder)
        {
            Path = Directory.CreateTempSubdirectory("gilde-settings-copy-").FullName;
            // GetFiles lists the top level of the folder, key file included. System.IO.Path is
            // spelled out because Path here is this class's own property.
            foreach (var file in Directory.GetFiles(folder)) File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
        }

        public string Path { get; }
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
