using Tessarune.Engine.Core;

namespace Tessarune.Engine.UI;

/// <summary>
/// While enabled, its element and everything under it are drawn after every other element of every open scene, so
/// nothing covers them, whatever their place in the tree. Opacity groups above still fade them. Only drawing changes:
/// the pointer still hits the tree in its own order.
/// </summary>
public sealed class DrawOnTop : Component;
