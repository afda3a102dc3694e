using System.Diagnostics;
using System.Globalization;

namespace GildeArena.Bench;

/// <summary>What became of one request: the answer expected, a refusal by the rules (an answer too), or a failure.</summary>
internal enum Outcome { Expected, Refused, Failed }

/// <summary>
/// Rate and latency of one run of concurrent clients; failures are answers that were neither the expected ones nor
/// refusals (a 5xx, or no answer).
/// </summary>
internal sealed record Figures(double RequestsPerSecond, double P50Ms, double P99Ms, int Failures, double CpuUsPerRequest = 0, int Refused = 0)
{
    /// <summary>The median round of each figure (failures added up).</summary>
    public static Figures Median(IReadOnlyList<Figures> rounds) => new(
        rounds.Select(r => r.RequestsPerSecond).Order().ElementAt(rounds.Count / 2),
        rounds.Select(r => r.P50Ms).Order().ElementAt(rounds.Count / 2),
        rounds.Select(r => r.P99Ms).Order().ElementAt(rounds.Count / 2),
        rounds.Sum(r => r.Failures),
        rounds.Select(r => r.CpuUsPerRequest).Order().ElementAt(rounds.Count / 2),
        rounds.Sum(r => r.Refused));

    public string Line(string name) => string.Create(CultureInfo.InvariantCulture,
        $"  {name,-26} {RequestsPerSecond,10:0} req/s   p50 {P50Ms,6:0.00} ms   p99 {P99Ms,6:0.00} ms   failures {Failures}") +
        (Refused > 0 ? string.Create(CultureInfo.InvariantCulture, $"   refused {Refused}") : "") +
        (CpuUsPerRequest > 0 ? string.Create(CultureInfo.InvariantCulture, $"   cpu {CpuUsPerRequest,6:0.0} us/req") : "");
}

/// <summary>Concurrent clients on loopback, each sending one request after the other for a while.</summary>
internal static class Load
{
    /// <summary>
    /// Runs <paramref name="clients"/> loops for <paramref name="duration"/>; each call of <paramref name="request"/>
    /// (with the client's number) is one timed request, and yields what became of it.
    /// </summary>
    public static async Task<Figures> Measure(int clients, TimeSpan duration, Func<int, Task<Outcome>> request, Func<TimeSpan>? cpu = null)
    {
        var cpuBefore = cpu?.Invoke() ?? TimeSpan.Zero;
        var latencies = new List<long>[clients];
        var failures = 0;
        var refused = 0;
        var total = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
        {
            var mine = latencies[i] = new List<long>(100_000);
            while (total.Elapsed < duration)
            {
                var start = Stopwatch.GetTimestamp();
                var outcome = await request(i);
                mine.Add(Stopwatch.GetTimestamp() - start);
                if (outcome == Outcome.Failed) Interlocked.Increment(ref failures);
                else if (outcome == Outcome.Refused) Interlocked.Increment(ref refused);
            }
        }));
        var elapsed = total.Elapsed.TotalSeconds;
        var cpuUsed = (cpu?.Invoke() ?? TimeSpan.Zero) - cpuBefore;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double Ms(double q) => all[(int)Math.Min(all.Length - 1, q * all.Length)] * 1000.0 / Stopwatch.Frequency;
        return new Figures(all.Length / elapsed, Ms(0.50), Ms(0.99), failures, cpuUsed.TotalMicroseconds / all.Length, refused);
    }
}
