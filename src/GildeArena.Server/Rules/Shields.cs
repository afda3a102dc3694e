using GildeArena.Server.Store;

namespace GildeArena.Server.Rules;

/// <summary>A shield protects from attacks for its hours from its start; a new one adds its hours to a running one.</summary>
public static class Shields
{
    public static bool IsActive(PlayerRow p, DateTime now) => p.ShieldStart is { } start && start.AddHours(p.ShieldType) > now;

    public static void Add(PlayerRow p, int hours, DateTime now)
    {
        if (IsActive(p, now)) p.ShieldType += hours;
        else { p.ShieldStart = now; p.ShieldType = hours; }
    }
}
