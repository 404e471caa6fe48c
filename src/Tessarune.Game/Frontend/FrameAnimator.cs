using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Frontend;

/// <summary>Steps an image through a list of sprites at a fixed rate; disabling it freezes the current frame.</summary>
public sealed class FrameAnimator : Component
{
    private float _elapsed;

    public Image? Target { get; set; }

    public IReadOnlyList<Sprite> Frames { get; set; } = [];

    public float FramesPerSecond { get; set; } = 12f;

    public int CurrentFrame { get; private set; }

    protected override void Update()
    {
        if (Target is null || Frames.Count == 0 || FramesPerSecond <= 0)
        {
            return;
        }
        _elapsed += World.Time.DeltaTime;
        var frame = (int)(_elapsed * FramesPerSecond) % Frames.Count;
        if (frame != CurrentFrame || Target.Sprite is null)
        {
            CurrentFrame = frame;
            Target.Sprite = Frames[frame];
        }
    }
}
