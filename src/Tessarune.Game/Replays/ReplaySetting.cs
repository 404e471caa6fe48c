using Tessarune.Engine.Storage;

namespace Tessarune.Game.Replays;

/// <summary>A stored setting as it was when the match began, one that changes how the match plays or what it shows.</summary>
public readonly record struct ReplaySetting(string Key, PrefValue Value);
