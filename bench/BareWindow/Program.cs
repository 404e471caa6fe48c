using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// A 540 × 960 raylib window that clears and presents, with nothing of the game in it: what the game's start-up,
/// memory and frame interval are measured against. It prints the same figures the game logs, in the same words.
/// </summary>
/// <remarks>
/// <c>--frames N</c> runs N frames; <c>TESSARUNE_UNCAPPED=1</c> lifts the 60 fps pace, as it does for the game.
/// </remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 1;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                frames = n;
            }
        }
        var uncapped = Environment.GetEnvironmentVariable("TESSARUNE_UNCAPPED") == "1";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(540, 960, "bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare window: the window could not be opened");
            return 1;
        }
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        long afterFirst = 0;
        for (var f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(32, 24, 64, 255));
            Raylib.EndDrawing();
            if (f == 0)
            {
                afterFirst = Stopwatch.GetTimestamp();
                using var self = Process.GetCurrentProcess();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"window: first frame presented {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after start"));
            }
        }
        if (frames > 1)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window: frame interval after the first {Stopwatch.GetElapsedTime(afterFirst).TotalMilliseconds / (frames - 1):F2} ms over {frames - 1} frames"));
        }
        Raylib.CloseWindow();
        return 0;
    }
}
