namespace Tessarune.Engine.Storage;

/// <summary>A stored value: exactly one of the three kinds.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text);
