namespace Tessarune.Platform;

/// <summary>Marks the assembly of the desktop stand-ins for the services the game calls.</summary>
public static class PlatformAssembly;
