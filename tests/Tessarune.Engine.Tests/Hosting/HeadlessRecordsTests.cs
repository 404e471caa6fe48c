/*
 * Plays 2500 sounds and haptics on a headless host and checks how many records remain. A host
 * given a log may drop old ones; a host without one keeps them all.
 */
using Tessarune.Engine.Audio;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Tests.Hosting;

public sealed class HeadlessRecordsTests
{
    [Theory]
    [InlineData(false, 2500)]
    [InlineData(true, HeadlessHost.LongRunRecords)]
    public void A_long_run_keeps_only_the_latest_sounds_and_haptics_while_a_test_keeps_them_all(bool logHandedIn, int atLeast)
    {
        var host = logHandedIn ? new HeadlessHost(log: new Log()) : new HeadlessHost();
        var clip = new AudioClip("tick", new float[441], 44100);
        for (var i = 0; i < 2500; i++)
        {
            host.World.Haptics.Play(HapticPattern.Single($"pulse-{i}", 0.05f, 0.5f));
            ((IAudioBackend)host.Audio).Play(clip, 1f, 1f + i / 10000f, loop: false);
        }

        Assert.InRange(host.Haptics.Played.Count, atLeast, 2 * atLeast);
        Assert.InRange(host.Audio.Plays.Count, atLeast, 2 * atLeast);
        Assert.Equal("pulse-2499", host.Haptics.Played[^1]);
        // The kept records are an unbroken tail: with n left, the oldest is number 2500 - n, so
        // pulse-0 when nothing was dropped.
        Assert.Equal($"pulse-{2500 - host.Haptics.Played.Count}", host.Haptics.Played[0]);
        Assert.Equal(1.2499f, host.Audio.Plays[^1].Pitch, 4);
    }
}
