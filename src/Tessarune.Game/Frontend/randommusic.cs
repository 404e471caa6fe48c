using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;

namespace Tessarune.Game.Frontend;

/// <summary>Starts one of its music clips, picked at random, on the source beside it.</summary>
/// <remarks>
/// The pick uses the world's general source: the match-seeded one belongs to the shapes, and a draw here would hand
/// players of the same match different shapes.
/// </remarks>
#pragma warning disable IDE1006, CS8981, CA1051 // The class and field names are the system's own.
public sealed class randommusic : Component
{
    public SoundSource? audioss;

    public AudioClip[] musiclist = [];

    protected override void Awake()
    {
        audioss = GetComponent<SoundSource>();
        if (musiclist.Length == 0)
        {
            World.Log.Warning("random music has no clips; nothing plays");
            return;
        }
        if (audioss is null)
        {
            World.Log.Warning($"random music on '{Element.Name}' has no sound source; nothing plays");
            return;
        }
        var index = World.CosmeticRandom.Next(0, musiclist.Length);
        audioss.Clip = musiclist[index];
        audioss.Play();
    }
}
