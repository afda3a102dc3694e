namespace GildeArena.Platform;

/// <summary>Who keeps the settings: this user on this machine, as the system names them.</summary>
public static class DeviceOwner
{
    /// <summary>The machine's id (/etc/machine-id, or D-Bus's copy of it) and the user's id; their names where the system has no ids.</summary>
    public static string Current { get; } = $"machine:{MachineId()}\nuser:{UserId()}";

    private static string MachineId()
    {
        foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } id) return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return Environment.MachineName;
    }

    private static string UserId()
    {
        if (OperatingSystem.IsWindows()) return System.Security.Principal.WindowsIdentity.GetCurrent().User?.Value ?? Environment.UserName;
        try
        {
            // "Uid:" followed by the real, effective, saved and file-system ids: the effective one opens the files.
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Uid:", StringComparison.Ordinal));
            if (line?.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries) is [_, _, var effective, ..]) return effective;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return Environment.UserName;
    }
}
