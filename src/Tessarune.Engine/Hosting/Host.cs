using Tessarune.Engine.Core;

namespace Tessarune.Engine.Hosting;

/// <summary>
/// Runs a <see cref="World"/> frame by frame. The window host and the headless host share this loop; they differ in
/// where input comes from and whether anything is drawn.
/// </summary>
public abstract class Host
{
    private readonly Action<World> _draw;

    protected Host(World world)
    {
        World = world;
        _draw = Draw;
    }

    public World World { get; }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>: input, the frame's steps, drawing.</summary>
    public void Step(float deltaSeconds)
    {
        PollInput();
        World.Step(deltaSeconds, _draw);
    }

    /// <summary>Queues this frame's pointer, key and focus events into the world.</summary>
    protected abstract void PollInput();

    /// <summary>Draws the frame; the headless host draws nothing.</summary>
    protected abstract void Draw(World world);
}
