namespace Tessarune.Engine.Graphics;

/// <summary>What a texture shows when sampled outside its edges.</summary>
public enum TextureWrap
{
    /// <summary>The edge texels stretch on.</summary>
    Clamp,

    /// <summary>The picture tiles.</summary>
    Repeat,
}
