using Microsoft.AspNetCore.Connections;

namespace GildeArena.Server.Hosting;

/// <summary>Why the server program could not start or go on, as the one sentence it ends with.</summary>
public static class ProgramFailure
{
    /// <param name="started">Whether the server had started: the fault then came at its stop.</param>
    public static string Describe(Exception fault, GameDatabase database, string urls, bool started)
    {
        var lead = started ? "The server stopped on a fault" : "The server cannot start";
        if (DatabaseFaults.Cause(fault, database) is { } cause) return $"{lead}: {cause}.";
        for (var e = fault; e is not null; e = e.InnerException)
            if (e is AddressInUseException)
                return $"{lead}: another program already serves at {urls}.";
        // Kestrel's own words name the address and the reason ("Failed to bind to address ...: permission denied").
        var message = fault.GetBaseException().Message.TrimEnd();
        return $"{lead}: {message}{(message.EndsWith('.') ? "" : ".")}";
    }
}
