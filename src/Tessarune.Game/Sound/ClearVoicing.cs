namespace Tessarune.Game.Sound;

/// <summary>How one size of line clear is voiced: its arpeggio, how bright, what sits under and over it, how loud.</summary>
internal sealed record ClearVoicing(
    int[] Notes,
    float Step,
    Waveform Wave,
    float Cutoff,
    int[] Pad,
    int Sparkle,
    float Shimmer,
    float Peak,
    float Room);
