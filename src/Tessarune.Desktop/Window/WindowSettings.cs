using Tessarune.Desktop.Cli;

namespace Tessarune.Desktop.Window;

/// <summary>How the window opens and how its frames run.</summary>
internal sealed record WindowSettings(WindowSize Size, bool Fullscreen, bool FixedStep, int? Frames, string? Screenshot);
