using Tessarune.Desktop.Cli;

namespace Tessarune.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Tessarune.Desktop.Services.StartTimeline.Mark("Main");
        return CommandLine.Run(args, Launcher.Run);
    }
}
