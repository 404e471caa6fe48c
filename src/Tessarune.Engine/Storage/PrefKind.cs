namespace Tessarune.Engine.Storage;

/// <summary>The three kinds of value the store keeps.</summary>
public enum PrefKind
{
    /// <summary>A 32-bit signed integer.</summary>
    Int,

    /// <summary>A 32-bit float.</summary>
    Float,

    /// <summary>A text.</summary>
    Text,
}
