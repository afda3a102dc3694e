/*
 * Turns the program's arguments into a lookup of option values, with one table driving the
 * parsing, the spelling hints and the help text. Parse walks the arguments once and stops at the
 * first fault, returning null and a sentence; otherwise it returns an instance, which the private
 * constructor leaves no other way to get. Callers then ask it by option name, without the dashes.
 * Values stay text: whether a number is a number, or which options belong together, is not checked
 * here.
 */
using System.Text;

namespace GildeArena.Server.Hosting;

/// <summary>
/// The server program's command line: every option it knows, read before anything is opened or created. An
/// option it does not know, one without its value or one given twice is refused with a sentence that names it.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>One option: its name without the dashes, the word for its value (null: it takes none), what it does.</summary>
    private sealed record Known(string Name, string? Value, string Help, bool Repeatable = false);

    /// <summary>
    /// Parse matches these names exactly, case included, and Usage prints them in this order. The
    /// "help" entry must stay and stay unique, because -h finds it with Single.
    /// </summary>
    private static readonly Known[] Table =
    [
        new("urls", "URLS", "where to serve, ';' between addresses (default http://127.0.0.1:5080)"),
        new("db", "FILE", "keep the game in this SQLite file (default ./gildearena.db)"),
        new("postgres", "\"CONNECTION STRING\"", $"keep the game in this PostgreSQL database (or set {Program.PostgresVariable})"),
        new("outbox", "DIR", "with PostgreSQL: the folder for password-reset mail (default ./outbox)"),
        new("public-url", "URL", "the address players reach the game at, for links in mail and offer pictures"),
        new("trusted-proxy", "ADDRESS", "believe X-Forwarded-For from this proxy (an address or a network such as 10.0.0.0/8); repeatable", Repeatable: true),
        new("sign-ups-per-hour", "N", "new accounts one address may create in an hour (default 10)"),
        new("recovery-per-hour", "N", "password-recovery asks and resets one address may send in an hour (default 10)"),
        new("log-format", "text|json", "the log's form: lines of text (default) or one JSON object per line"),
        new("RequestSetKey", "KEY", "the request-set access key of the game's build"),
        new("SkinKey", "KEY", "the skin access key of the game's build"),
        new("ban", "NAME", "operator: ban this player and end"),
        new("unban", "NAME", "operator: lift this player's ban and end"),
        new("issue-code", "CODE", "operator: issue a one-time Gildes purchase code (with --gildes N) and end"),
        new("gildes", "N", "operator: the Gildes of the code --issue-code issues"),
        new("requests", "all", "operator: list the waiting coin requests and end"),
        new("finalize-request", "ID", "operator: mark one coin request delivered and end"),
        new("help", null, "print these options and end"),
    ];

    /// <summary>
    /// A key is present once its option was given. Its list holds the values in order, and stays
    /// empty for an option that takes none.
    /// </summary>
    private readonly Dictionary<string, List<string>> given;

    private ServerOptions(Dictionary<string, List<string>> given) => this.given = given;

    /// <summary>The option's value, or null when it was not given.</summary>
    public string? this[string name] => given.TryGetValue(name, out var values) ? values[0] : null;

    /// <summary>Every value of a repeatable option, in the order given.</summary>
    public IReadOnlyList<string> All(string name) => given.TryGetValue(name, out var values) ? values : [];

    /// <summary>
    /// The way to ask for an option without a value, such as help: its list is empty, so the
    /// indexer has no first value to return.
    /// </summary>
    public bool Has(string name) => given.ContainsKey(name);

    /// <summary>Reads the arguments; on a fault, <paramref name="refusal"/> is the sentence that names it.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, out string? refusal)
    {
        var given = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        refusal = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // The whole argument after the dashes is the name, so "--db=x" is looked up as "db=x"
            // and is unknown; the value has to be an argument of its own.
            var known = arg.StartsWith("--", StringComparison.Ordinal)
                ? Table.FirstOrDefault(k => k.Name == arg[2..])
                : arg == "-h" ? Table.Single(k => k.Name == "help") : null;
            if (known is null)
            {
                refusal = arg.StartsWith('-')
                    ? $"Unknown option {arg}{Suggestion(arg.TrimStart('-'))}; --help lists the options."
                    : $"Unexpected argument \"{arg}\": every value follows the option it belongs to; --help lists the options.";
                return null;
            }
            // Tested before the value is read, so a second --db is refused whatever follows it.
            if (given.ContainsKey(known.Name) && !known.Repeatable)
            {
                refusal = $"The option --{known.Name} is given twice.";
                return null;
            }
            // The list is stored before a value is found, which is how an option without one comes
            // to count as given.
            var values = given.TryGetValue(known.Name, out var list) ? list : given[known.Name] = [];
            if (known.Value is null) continue;
            // A following "--" means the value was left out, so "--db --urls" is refused rather
            // than naming a file "--urls". A value with a single dash passes.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                refusal = $"The option --{known.Name} needs a value: --{known.Name} {known.Value}.";
                return null;
            }
            // Steps past the value, or the next turn would refuse it as an unexpected argument.
            values.Add(args[++i]);
        }
        return new ServerOptions(given);
    }

    /// <summary>" (did you mean --db?)" for a misspelt name close to a known one, else nothing.</summary>
    private static string Suggestion(string name)
    {
        var closest = Table.MinBy(k => Distance(name.ToLowerInvariant(), k.Name.ToLowerInvariant()))!;
        // A third of the name's length may differ, and at least one letter: "postgres" allows 2
        // edits, "db" only 1. So "postgre" gets a hint, while "bd", 2 edits from "db", gets none.
        return Distance(name.ToLowerInvariant(), closest.Name.ToLowerInvariant()) <= Math.Max(1, closest.Name.Length / 3)
            ? $" (did you mean --{closest.Name}?)" : "";
    }

    /// <summary>The edits (insert, delete, change a letter) that turn one name into the other.</summary>
    private static int Distance(string a, string b)
    {
        // One row of the edit-distance table is kept. It starts as the cost of building each
        // beginning of b from nothing: 0, 1, 2 and so on.
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                // Saved before it is overwritten: the old value is the diagonal of the next
                // column.
                var above = row[j];
                // The cheapest of dropping a's letter, adding b's, or changing one into the other,
                // which is free when they match.
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>What --help prints.</summary>
    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("GildeArena server: the game's own server, on a SQLite file or a PostgreSQL database that several servers share.");
        text.AppendLine();
        text.AppendLine("Usage: GildeArena.Server [--urls URLS] (--db FILE | --postgres \"CONNECTION STRING\") [options]");
        text.AppendLine("       GildeArena.Server (--db FILE | --postgres \"...\") --ban NAME | --unban NAME | --issue-code CODE --gildes N | --requests all | --finalize-request ID");
        text.AppendLine();
        // The longest option with its value word, plus two spaces, so the help texts line up in
        // one column.
        var width = Table.Max(k => Named(k).Length) + 2;
        foreach (var known in Table) text.Append("  ").Append(Named(known).PadRight(width)).AppendLine(known.Help);
        text.AppendLine();
        text.AppendLine("GET /healthz answers while the process runs, /readyz while the database answers, /metrics in Prometheus's text form.");
        text.AppendLine("SIGTERM (or Ctrl+C) stops taking connections, lets the requests under way finish and closes the database.");
        return text.ToString();
    }

    private static string Named(Known known) => known.Value is null ? "--" + known.Name : $"--{known.Name} {known.Value}";
}
