using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

/// <summary>A mesh effect that records how often it ran and how many vertices it was handed.</summary>
internal sealed class CountingEffect : Component, IMeshEffect
{
    public int Runs { get; private set; }

    public int LastVertexCount { get; private set; }

    public void ModifyMesh(Mesh mesh, Graphic graphic)
    {
        Runs++;
        LastVertexCount = mesh.Vertices.Count;
    }
}
