namespace Tessarune.Desktop.Tests.PlatformUi;

/// <summary>The platform's callbacks are process-wide events, so tests that listen to them never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformCallbacksCollection
{
    public const string Name = "platform callbacks";
}
