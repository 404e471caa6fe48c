namespace Tessarune.Desktop.Services;

/// <summary>
/// Time steps as a busy machine hands them out: anywhere from 1/144 s to 1/20 s, and now and then a stall of up to
/// half a second (beyond the frame cap). Seeded, so a run with the same seed steps the same way.
/// </summary>
internal sealed class VaryingStep(int seed)
{
    private const float Shortest = 1f / 144f;
    private const float Longest = 1f / 20f;
    private readonly Random _random = new(seed);

    public float Next()
    {
        if (_random.Next(200) == 0)
        {
            return 0.05f + _random.NextSingle() * 0.45f;
        }
        return Shortest + _random.NextSingle() * (Longest - Shortest);
    }
}
