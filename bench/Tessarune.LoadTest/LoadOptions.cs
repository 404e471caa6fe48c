/*
 * Turns the command line of the load test into one checked set of values. Parse starts from an
 * instance holding the defaults, overwrites a property for each option it meets, then checks the
 * rules that span options or limit a value to a fixed list. The setters are private, so a caller
 * gets either a finished instance or null, with the reason or the usage text already written to
 * the given writer.
 */
using System.Globalization;

namespace Tessarune.LoadTest;

/// <summary>What one load run does, from the command line.</summary>
public sealed class LoadOptions
{
    public int Players { get; private set; } = 1000;
    /// <summary>A running service to load; without it the tool starts its own (needed for kills).</summary>
    public Uri? Url { get; private set; }
    public string? Postgres { get; private set; }
    public string? ServerDll { get; private set; }
    public int Kills { get; private set; }
    public TimeSpan Ramp { get; private set; } = TimeSpan.FromSeconds(30);
    public double AbandonShare { get; private set; } = 0.02;
    public int Probes { get; private set; } = 5;
    public string Kind { get; private set; } = "cash";
    public int Seed { get; private set; } = 1;
    /// <summary>
    /// Null means no --open-for was given, which the usage text describes as keeping the service's
    /// own time.
    /// </summary>
    public TimeSpan? OpenFor { get; private set; }
    public int Port { get; private set; } = 5180;

    /// <summary>
    /// The defaults quoted here are typed by hand, so a changed property initialiser needs the same
    /// change in this text.
    /// </summary>
    public const string Usage = """
        Tessarune.LoadTest: plays simulated players through whole head-to-head matches against one service.
          --players N        players (default 1000)
          --url URL          a running service to load (kills need the tool's own service, so not with --kills)
          --postgres CONN    start the service on this PostgreSQL database (default: a fresh SQLite file)
          --server DLL       the built service (default: src/Tessarune.Server/bin/Release/net10.0/Tessarune.Server.dll)
          --port N           port of the tool's own service (default 5180)
          --kills N          kill the tool's own service N times at random instants, restarting it each time
          --ramp SECONDS     spread the players' arrivals over this long (default 30)
          --abandon SHARE    share of players who leave mid-match and never hand in (default 0.02)
          --probes N         players who also try the refused submissions (default 5)
          --kind KIND        practice, bomb-practice or cash (default cash, so coins move)
          --open-for SECONDS the tool's own service's time to hand in (default the service's own)
          --seed N           seed of the random choices (default 1)
        """;

    /// <summary>
    /// Returns null for --help as well as for bad input, so the result alone does not tell the two
    /// apart. A repeated option keeps its last value.
    /// </summary>
    public static LoadOptions? Parse(string[] args, TextWriter errors)
    {
        var options = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value is consumed and not read as an option on
            // the next pass: with "--port 6000", i moves from 0 to 1 and the loop goes on at 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            try
            {
                switch (args[i])
                {
                    // Out-of-range numbers are raised here, not refused: 1 becomes 2.
                    case "--players": options.Players = Math.Max(2, Int()); break;
                    case "--url": options.Url = new Uri(Next(), UriKind.Absolute); break;
                    case "--postgres": options.Postgres = Next(); break;
                    case "--server": options.ServerDll = Next(); break;
                    case "--port": options.Port = Int(); break;
                    case "--kills": options.Kills = Math.Max(0, Int()); break;
                    case "--ramp": options.Ramp = TimeSpan.FromSeconds(double.Parse(Next(), CultureInfo.InvariantCulture)); break;
                    // A share, not a percentage: 0.7 is cut to 0.5.
                    case "--abandon": options.AbandonShare = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 0, 0.5); break;
                    case "--probes": options.Probes = Math.Max(0, Int()); break;
                    case "--kind": options.Kind = Next(); break;
                    case "--open-for": options.OpenFor = TimeSpan.FromSeconds(Int()); break;
                    case "--seed": options.Seed = Int(); break;
                    case "--help" or "-h": errors.WriteLine(Usage); return null;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or UriFormatException)
            {
                errors.WriteLine($"load test: {e.Message}\n{Usage}");
                return null;
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (options.Url is not null && options.Kills > 0)
        {
            errors.WriteLine("load test: --kills needs the tool's own service; leave out --url");
            return null;
        }
        // The match is case-sensitive, so "Cash" is refused.
        if (options.Kind is not ("practice" or "bomb-practice" or "cash"))
        {
            errors.WriteLine($"load test: unknown kind {options.Kind}");
            return null;
        }
        return options;
    }
}
