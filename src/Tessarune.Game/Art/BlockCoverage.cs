namespace Tessarune.Game.Art;

/// <summary>What one distance at a block's centre says about the whole block.</summary>
internal enum BlockCoverage
{
    None,
    Partial,
    Full,
}
