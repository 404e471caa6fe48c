using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Storage;
using Tessarune.Game.Frontend;

namespace Tessarune.Game.Tests.Sound;

/// <summary>
/// A scene holding one sound-effect player with its source. Handing the same store to a second fixture stands for
/// a restart of the app.
/// </summary>
internal sealed class AudioManagerFixture
{
    public AudioManagerFixture(PrefStore? prefs = null, Action<Scene>? more = null)
    {
        Prefs = prefs ?? PrefStore.InMemory();
        Host = new HeadlessHost(prefs: Prefs);
        Host.World.RethrowExceptions = true;
        Host.World.Scenes.Register("s", scene =>
        {
            var element = scene.CreateElement("AudioManager");
            Source = element.AddComponent<SoundSource>();
            Manager = element.AddComponent<AudioManager>();
            Manager.audioSource = Source;
            more?.Invoke(scene);
        });
        Host.World.Scenes.LoadNow("s");
        Host.Step();
    }

    public PrefStore Prefs { get; }

    public HeadlessHost Host { get; }

    public AudioManager Manager { get; private set; } = null!;

    public SoundSource Source { get; private set; } = null!;

    public List<string> Played => [.. Host.Audio.Plays.Select(p => p.Clip)];

    public static AudioClip Clip(string name) => new(name, [0.5f, -0.5f, 0.25f]);
}
