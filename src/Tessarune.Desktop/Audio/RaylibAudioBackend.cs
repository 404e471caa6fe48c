using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Logging;

namespace Tessarune.Desktop.Audio;

/// <summary>
/// Plays clips on the sound device through raylib. Each clip becomes a sound once; one-shots play on pooled sound
/// aliases (their own volume and pitch, sharing the samples), looping clips on music streams (gapless). With no sound
/// device every play is a silent voice and the game runs on. <see cref="Update"/> must run once a frame on the
/// window's thread.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Spare aliases kept per clip; a burst of overlapping plays beyond this unloads the extras when they end.
    private const int SpareAliasesPerClip = 6;

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _spare = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (nint Data, int Length)> _encoded = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundVoice> _oneShots = [];
    private readonly List<MusicVoice> _loops = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Func<double> _now;
    private readonly Log _log;
    private bool _disposed;

    private readonly Task<bool> _opening;

    private RaylibAudioBackend(Log log, Task<bool> opening)
    {
        _log = log;
        _now = () => _clock.Elapsed.TotalSeconds;
        _opening = opening;
    }

    /// <summary>Opens the sound device; <paramref name="mute"/> starts with the master volume at 0.</summary>
    public static RaylibAudioBackend Open(Log log, bool mute) => new(log, Task.FromResult(OpenDevice(log, mute)));

    /// <summary>
    /// As <see cref="Open"/>, with the device opened on the thread pool (it takes a twentieth of a second, which the
    /// window's opening hides): the first play, update or query waits for it. Raylib's sound device shares nothing
    /// with its window, so the two may open side by side; every later call comes from the window's thread.
    /// </summary>
    public static RaylibAudioBackend OpenInBackground(Log log, bool mute) => new(log, Task.Run(() => OpenDevice(log, mute)));

    private static bool OpenDevice(Log log, bool mute)
    {
        // Raylib warns on its own when there is no device; the game says it once in its own words instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaErrorOutput.Silence();
        Raylib.InitAudioDevice();
        AlsaErrorOutput.Restore();
        var ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            log.Info("audio: no sound device, running silently");
            return false;
        }
        if (mute)
        {
            Raylib.SetMasterVolume(0f);
            log.Info("audio: muted (--mute)");
        }
        return true;
    }

    public bool IsAvailable => _opening.GetAwaiter().GetResult();

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || _disposed || clip.Samples.Length == 0)
        {
            return new SilentVoice(clip, volume, pitch, loop, _now);
        }
        if (loop)
        {
            var music = LoadMusic(clip);
            if (music is null)
            {
                return new SilentVoice(clip, volume, pitch, loop, _now);
            }
            var voice = new MusicVoice(clip, music.Value, volume, pitch);
            _loops.Add(voice);
            return voice;
        }
        var alias = TakeAlias(clip);
        if (alias is null)
        {
            return new SilentVoice(clip, volume, pitch, loop, _now);
        }
        var shot = new SoundVoice(clip, alias.Value, volume, pitch);
        _oneShots.Add(shot);
        return shot;
    }

    /// <summary>Feeds the music streams and takes back the aliases of one-shots that have ended.</summary>
    public void Update()
    {
        if (!IsAvailable || _disposed)
        {
            return;
        }
        for (var i = _loops.Count - 1; i >= 0; i--)
        {
            var v = _loops[i];
            if (v.Stopped)
            {
                v.Unload();
                _loops.RemoveAt(i);
                continue;
            }
            v.Update();
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (v.IsPlaying)
            {
                continue;
            }
            _oneShots.RemoveAt(i);
            v.Retire();
            var spare = SpareFor(v.Clip);
            if (spare.Count < SpareAliasesPerClip)
            {
                spare.Push(v.Alias);
            }
            else
            {
                Raylib.UnloadSoundAlias(v.Alias);
            }
        }
    }

    private Sound? TakeAlias(AudioClip clip)
    {
        if (SpareFor(clip).TryPop(out var spare))
        {
            return spare;
        }
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                // The samples are converted into the device's format here; raylib keeps no pointer to them.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(sound))
            {
                _log.Warning($"audio: clip '{clip.Name}' could not be loaded; it plays silently");
                return null;
            }
            _sounds.Add(clip, sound);
        }
        var alias = Raylib.LoadSoundAlias(sound);
        return Raylib.IsSoundValid(alias) ? alias : null;
    }

    private Stack<Sound> SpareFor(AudioClip clip)
    {
        if (!_spare.TryGetValue(clip, out var stack))
        {
            stack = new Stack<Sound>();
            _spare.Add(clip, stack);
        }
        return stack;
    }

    private Music? LoadMusic(AudioClip clip)
    {
        if (!_encoded.TryGetValue(clip, out var encoded))
        {
            // The stream decodes from this memory while it plays, so it lives in native memory until shutdown.
            var bytes = WaveEncoder.EncodePcm16(clip);
            var data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
            encoded = (data, bytes.Length);
            _encoded.Add(clip, encoded);
        }
        Music music;
        using (var type = ".wav".ToAnsiBuffer())
        {
            music = Raylib.LoadMusicStreamFromMemory(type.AsPointer(), (byte*)encoded.Data, encoded.Length);
        }
        if (!Raylib.IsMusicValid(music))
        {
            _log.Warning($"audio: looping clip '{clip.Name}' could not be streamed; it plays silently");
            return null;
        }
        return music;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (!IsAvailable)
        {
            return;
        }
        foreach (var v in _loops)
        {
            v.Unload();
        }
        _loops.Clear();
        foreach (var v in _oneShots)
        {
            v.Retire();
            Raylib.UnloadSoundAlias(v.Alias);
        }
        _oneShots.Clear();
        foreach (var stack in _spare.Values)
        {
            foreach (var alias in stack)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }
        _spare.Clear();
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _sounds.Clear();
        foreach (var (data, _) in _encoded.Values)
        {
            NativeMemory.Free((void*)data);
        }
        _encoded.Clear();
        Raylib.CloseAudioDevice();
    }
}
