namespace GildeArena.Platform;

/// <summary>The current UTC time; injected so tests set the day and hour.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told; the headless host advances it with every frame.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => UtcNow = DateTime.SpecifyKind(start, DateTimeKind.Utc);
    public DateTime UtcNow { get; set; }
    public void Advance(TimeSpan by) => UtcNow += by;
}
