using Tessarune.Desktop.Cli;

namespace Tessarune.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Tessarune.Desktop.Services.StartTimeline.Mark("Main");
        // First, before any thread the game starts can make an arena of its own.
        Tessarune.Desktop.Services.NativeHeap.Tune();
        return CommandLine.Run(args, Launcher.Run);
    }
}
