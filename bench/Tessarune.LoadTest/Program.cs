/*
 * Runs one load test from the command line and gives its exit code: 0 when the checks held or help
 * was asked for, 1 when a check failed, 2 when the options or the built service cannot be used.
 * Given a URL, it points a LoadRun at that service; otherwise it starts a ServiceProcess of its
 * own, with its log in a new temporary directory, and kills it on the way out.
 */
namespace Tessarune.LoadTest;

public static class LoadTool
{
    public static async Task<int> Main(string[] args)
    {
        var options = LoadOptions.Parse(args, Console.Error);
        if (options is null)
        {
            return args.Contains("--help") || args.Contains("-h") ? 0 : 2;
        }

        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps Ctrl+C from ending the tool at once, so the run unwinds and the child service
            // is disposed of.
            e.Cancel = true;
            cancel.Cancel();
        };

        if (options.Url is { } url)
        {
            // No process is passed on, so no kills happen here even when some were asked for.
            using var remote = Client(url);
            return await new LoadRun(options, remote, null, Console.Out).Run(cancel.Token);
        }

        var serverDll = options.ServerDll ?? FindServer();
        if (!File.Exists(serverDll))
        {
            Console.Error.WriteLine($"load test: no built service at {serverDll}; build it with `dotnet build src/Tessarune.Server -c Release` or give --server");
            return 2;
        }
        var work = Directory.CreateTempSubdirectory("tessarune-load-");
        var environment = new Dictionary<string, string>
        {
            // The load registers every player from one address.
            ["Service__RegistrationsPerWindow"] = "1000000",
            ["Logging__LogLevel__Default"] = "Warning",
        };
        if (options.Postgres is { } postgres)
        {
            environment["ConnectionStrings__Postgres"] = postgres;
        }
        else
        {
            // A new file for each run, which the restarts within that run share.
            environment["ConnectionStrings__Sqlite"] = $"Data Source={Path.Combine(work.FullName, "service.db")}";
        }
        if (options.OpenFor is { } openFor)
        {
            // Ninety seconds is passed as 00:01:30, whatever the machine's culture.
            environment["Service__MatchOpenFor"] = openFor.ToString("c", System.Globalization.CultureInfo.InvariantCulture);
        }
        var own = new Uri($"http://127.0.0.1:{options.Port}");
        using var service = new ServiceProcess(serverDll, own, environment, Path.Combine(work.FullName, "service.log"));
        Console.WriteLine($"load: service log in {work.FullName}/service.log");
        await service.Start(cancel.Token);
        using var http = Client(own);
        return await new LoadRun(options, http, service, Console.Out).Run(cancel.Token);
    }

    private static HttpClient Client(Uri url) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(1) })
        {
            BaseAddress = url,
            Timeout = TimeSpan.FromSeconds(60),
        };

    /// <summary>
    /// Climbs from the tool's own directory to the one that holds the solution. If none does, the
    /// bare name is returned and Main's file test decides.
    /// </summary>
    private static string FindServer()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessarune.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Tessarune.Server", "bin", "Release", "net10.0", "Tessarune.Server.dll");
            }
        }
        return "Tessarune.Server.dll";
    }
}
