using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Tests.UiEffects;

/// <summary>
/// A loaded scene of widgets carrying effects, on the headless host's fallback font (64 units to the em, letters
/// 0.6 em apart, so at size 64 each letter advances 38.4).
/// </summary>
internal sealed class EffectScene
{
    public EffectScene(Action<Element> build)
    {
        Host = new HeadlessHost();
        Host.World.Scenes.Register("effects", s => build(s.Root));
        Host.World.Scenes.LoadNow("effects");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>A text of size 64 in an 800 × 300 rectangle, with the effects <paramref name="effects"/> adds, in order.</summary>
    public static Text AddText(Element parent, string content, TextAnchor alignment = TextAnchor.MiddleLeft, Action<Element>? effects = null)
    {
        var element = parent.AddChild("Words").Place(Vector2.Zero, new Vector2(800, 300));
        var text = element.AddComponent<Text>();
        text.Content = content;
        text.FontSize = 64;
        text.Alignment = alignment;
        effects?.Invoke(element);
        return text;
    }

    /// <summary>The x of each glyph quad's bottom-left corner, in mesh order.</summary>
    public static float[] QuadLefts(Mesh mesh) =>
        Enumerable.Range(0, mesh.Vertices.Count / 4).Select(q => mesh.Vertices[q * 4].Position.X).ToArray();
}
