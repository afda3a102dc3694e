namespace GildeArena.Platform;

/// <summary>
/// Folders and files that only their owner may open: the settings and their key, the game server's database
/// and its outbox, which holds live password-reset links. Without this they would take the process's umask,
/// commonly readable by every user of the machine. (Windows keeps a user's data private by other means.)
/// </summary>
public static class PrivateFiles
{
    /// <summary>rwx for the owner only (0700).</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>rw for the owner only (0600).</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Creates a missing folder as 0700 (missing folders above it get the usual mode: they are not the game's).
    /// A folder that is already there keeps its mode: it may be one the user named, such as their home.
    /// </summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Creates the folder as 0700, or narrows it to 0700: for a folder that only the game ever makes.</summary>
    public static void OwnFolder(string path)
    {
        CreateFolder(path);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, FolderMode);
    }

    /// <summary>Narrows a file that is there to 0600 (one written before its mode was kept private); a missing one is left missing.</summary>
    public static void Narrow(string file)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(file)) File.SetUnixFileMode(file, FileMode);
    }

    /// <summary>
    /// Makes an empty 0600 file where none is; one that is there, perhaps made a moment ago by another process
    /// that shares it, is left whole.
    /// </summary>
    public static void CreateIfMissing(string file)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        try { new FileStream(file, options).Dispose(); }
        catch (IOException) when (File.Exists(file)) { }
    }

    /// <summary>Opens a file for writing, created (or emptied) as 0600.</summary>
    public static FileStream Create(string file)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        var stream = new FileStream(file, options);
        // The create mode applies only to a new file; one that was there keeps its old mode unless narrowed.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, FileMode);
        return stream;
    }
}
