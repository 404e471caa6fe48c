namespace Tessarune.Game.Art;

/// <summary>How painted colour joins what is already in the picture.</summary>
public enum BlendMode
{
    /// <summary>Source over: the usual painter's layering.</summary>
    Normal,

    /// <summary>Adds light: glows and sparkles brighten what is below and never darken it.</summary>
    Add,

    /// <summary>Source atop: paints only where the picture already has coverage and keeps its alpha.</summary>
    Atop,

    /// <summary>Removes coverage, for cut-outs.</summary>
    Erase,
}
