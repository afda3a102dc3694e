namespace GildeArena.Server.Rules;

/// <summary>
/// A seeded random source that several requests may draw from at once (a PostgreSQL store runs writes side by
/// side). <see cref="Random"/> itself is not safe for that: draws at once can break its state for good.
/// </summary>
public sealed class SharedRandom(int seed) : Random
{
    private readonly Random inner = new(seed);
    private readonly Lock turn = new();

    public override int Next() { lock (turn) return inner.Next(); }
    public override int Next(int maxValue) { lock (turn) return inner.Next(maxValue); }
    public override int Next(int minValue, int maxValue) { lock (turn) return inner.Next(minValue, maxValue); }
    public override long NextInt64() { lock (turn) return inner.NextInt64(); }
    public override long NextInt64(long maxValue) { lock (turn) return inner.NextInt64(maxValue); }
    public override long NextInt64(long minValue, long maxValue) { lock (turn) return inner.NextInt64(minValue, maxValue); }
    public override double NextDouble() { lock (turn) return inner.NextDouble(); }
    public override float NextSingle() { lock (turn) return inner.NextSingle(); }
    public override void NextBytes(byte[] buffer) { lock (turn) inner.NextBytes(buffer); }
    public override void NextBytes(Span<byte> buffer) { lock (turn) inner.NextBytes(buffer); }
    protected override double Sample() { lock (turn) return inner.NextDouble(); }
}
