/*
 * Checks the disk cache of painted pictures and synthesised clips by playing several runs of the
 * game within one test. A run is a new cache object over the same temporary folder, handed to
 * Painter.ToTextures or SoundLibrary.Create, so what it finds must come from files. Two wrappers
 * count hits and saves, which tells reading from making, and a capturing log sink shows whether a
 * bad file or folder was reported. Kept pictures are read late: a test that wants a file read has
 * to ask for the pixels or a fill first.
 */
using Tessarune.Desktop.Services;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Logging;
using Tessarune.Game.Art;
using Tessarune.Game.Sound;

namespace Tessarune.Desktop.Tests;

public sealed class FilePictureCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own. Only the name is
    /// made here, not the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessarune-art-cache-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureSink _capture = new();
    private readonly Log _log = new();

    public FilePictureCacheTests() => _log.AddSink(_capture);

    /// <summary>
    /// Throws if the folder does not exist, so each test must bring it into being, through a save
    /// or by hand.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call stands for a new run: the instances share the folder and the log but no memory of
    /// earlier loads or saves.
    /// </summary>
    private FilePictureCache Cache(string build = "build-a") => new(_dir, build, _log);

    /// <summary>
    /// Painted afresh on each call, with the same names and sizes. The plate has 40 * 24 * 4 = 3840
    /// bytes of pixels and the dot 16 * 16 * 4 = 1024, so their files can be told apart by length.
    /// </summary>
    private static (Painter, string)[] Pictures()
    {
        var a = new Painter(40, 24);
        a.Fill(Shape.RoundedRect(3, 3, 30, 16, 5), new SolidPaint(Color.FromHex("#7C5CFF")));
        var b = new Painter(16, 16);
        b.Fill(Shape.Circle(8, 8, 6), new SolidPaint(Color.White), 0.5f);
        return [(a, "plate"), (b, "dot")];
    }

    [Fact]
    public void A_second_run_reads_the_same_pixels_back_and_paints_nothing()
    {
        var first = new Counting(Cache());
        var painted = Painter.ToTextures(Pictures(), first);
        var second = new Counting(Cache());

        var read = Painter.ToTextures(Pictures(), second);

        // Nothing is read until a picture's pixels are asked for (its upload): one never drawn is never read.
        Assert.Equal(0, second.Hits);
        Assert.All(read, t => Assert.True(t.HasPixels));
        Assert.Equal(painted.Select(t => t.Pixels), read.Select(t => t.Pixels));
        Assert.All(read, t => Assert.True(t.Static && t.Smooth));
        // The first run found nothing and saved both pictures; the second read both and saved
        // none. The second run's hits are counted only after its pixels were compared, since that
        // is what reads the files.
        Assert.Equal((0, 2), (first.Hits, first.Saves));
        Assert.Equal((2, 0), (second.Hits, second.Saves));
        Assert.Empty(_capture.Entries);
        // One painted in this run can be had again from its file, for a window grown past a reduced upload.
        Assert.All(painted, t =>
        {
            var again = new byte[t.Width * t.Height * 4];
            Assert.True(t.CanRefill && t.TryRefill(again));
            Assert.Equal(t.Pixels, again);
        });
        // Without a cache there is no file to read again, so no refill is offered.
        Assert.False(Painter.ToTextures(Pictures(), null)[0].CanRefill);
    }

    [Fact]
    public void An_upload_reads_a_kept_picture_into_its_own_buffer_and_a_damaged_one_falls_back_to_painting()
    {
        var painted = Painter.ToTextures(Pictures(), Cache());
        // Finds the dot by size: its file has 1024 bytes of pixels and under 100 besides, while
        // the plate's is longer.
        var dot = Directory.GetFiles(_dir, "*.px").Single(f => new FileInfo(f).Length < 16 * 16 * 4 + 100);
        File.WriteAllBytes(dot, File.ReadAllBytes(dot)[..^5]);

        // The cut file goes unnoticed at this point, because contents are read only at the fill
        // below.
        var fresh = Painter.ToTextures(Pictures(), Cache());

        // The plate's file is whole: its pixels land in the lent buffer and the texture keeps none of its own.
        var buffer = new byte[40 * 24 * 4];
        Assert.True(fresh[0].CanFill && fresh[0].TryFillOnce(buffer));
        Assert.Equal(painted[0].Pixels, buffer);
        // A fill works once. After it the texture has no pixels and offers no second fill; only a
        // refill goes back to the file.
        Assert.False(fresh[0].HasPixels || fresh[0].CanFill || fresh[0].TryFillOnce(buffer));

        // A window grown past a reduced upload asks for them again; the file still holds them.
        var again = new byte[40 * 24 * 4];
        Assert.True(fresh[0].CanRefill && fresh[0].TryRefill(again));
        Assert.Equal(painted[0].Pixels, again);

        // The dot's file is cut short: no fill, one warning, and its pixels are painted as before.
        Assert.False(fresh[1].TryFillOnce(new byte[16 * 16 * 4]));
        Assert.False(fresh[1].CanRefill);
        Assert.Equal(painted[1].Pixels, fresh[1].Pixels);
        Assert.Single(_capture.Messages(LogLevel.Warning), m => m.Contains("not usable", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ways to spoil a kept file, shared by the picture and clip tests. Each leaves a file in
    /// place, so the cache meets a bad file and not a missing one. The flipped bit keeps the length
    /// as it was, so a check of the length alone would miss it.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage() => new()
    {
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..^5]) },
        { "a pixel flipped", path => { var b = File.ReadAllBytes(path); b[^3] ^= 0x40; File.WriteAllBytes(path, b); } },
        { "another size", path => { var b = File.ReadAllBytes(path); b[4] = 41; File.WriteAllBytes(path, b); } },
        { "empty", path => File.WriteAllBytes(path, []) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_logged_removed_and_painted_again(string what, Action<string> damage)
    {
        var painted = Painter.ToTextures(Pictures(), Cache());
        var files = Directory.GetFiles(_dir, "*.px");
        Assert.Equal(2, files.Length);
        foreach (var file in files)
        {
            damage(file);
        }

        var again = Painter.ToTextures(Pictures(), Cache());

        Assert.Equal(painted.Select(t => t.Pixels), again.Select(t => t.Pixels));
        // Counted after the pixels were compared, because a file may not be read, and so not found
        // bad, before they are asked for. Two damaged files give one warning each.
        Assert.Equal(2, _capture.Messages(LogLevel.Warning).Count(m => m.Contains("not usable", StringComparison.Ordinal)));
        // Painted again and kept again: the third run reads clean files.
        _capture.Clear();
        Painter.ToTextures(Pictures(), Cache());
        // The message names the kind of damage if this fails.
        Assert.True(_capture.Entries.Count == 0, what);
    }

    [Fact]
    public void Another_build_never_reads_this_builds_pictures_or_family_marks()
    {
        var painted = Painter.ToTextures(Pictures(), Cache("build-a"));
        Cache("build-a").MarkFamily("menu");
        // Same name and size as the plate but another drawing, so only the build separates the
        // two. Had build-b read build-a's file, its pixels would equal the plate's.
        var other = new Painter(40, 24);
        other.Fill(Shape.Circle(20, 12, 9), new SolidPaint(Color.White));

        var read = Painter.ToTextures([(other, "plate")], Cache("build-b"));

        Assert.NotEqual(painted[0].Pixels, read[0].Pixels);
        // The mark was made through another instance, so it has to be on disk to be seen here.
        Assert.True(Cache("build-a").HasFamily("menu"));
        Assert.False(Cache("build-b").HasFamily("menu"));
    }

    [Fact]
    public void A_build_removes_the_folders_other_builds_left_and_keeps_its_own()
    {
        var mine = FilePictureCache.ForThisBuild(_dir, _log);
        Painter.ToTextures(Pictures(), mine);
        // Stands for another build's folder, beside this build's own under "art". It holds a file,
        // so removing it has to take its contents too.
        var stale = Path.Combine(_dir, "art", "0123456789abcdef");
        Directory.CreateDirectory(stale);
        File.WriteAllBytes(Path.Combine(stale, "old.px"), [1, 2, 3]);

        mine.RemoveOtherBuilds();

        Assert.False(Directory.Exists(stale));
        // The search goes through subfolders because the test does not know the name of this
        // build's own. The two files are the plate and the dot; old.px would make three.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_dir, "art"), "*.px", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void A_directory_that_cannot_be_written_leaves_pictures_painted_with_one_warning_and_no_family_marked()
    {
        // Made by hand: the cache below cannot write, and Dispose needs a folder to delete.
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "blocked");
        // No folder can be made where a plain file stands, whatever rights the user has, so saves
        // and marks both fail.
        File.WriteAllText(blocked, "a file where the cache's folder would be");
        var cache = new FilePictureCache(blocked, "build-a", _log);

        var textures = Painter.ToTextures(Pictures(), cache);
        cache.MarkFamily("menu");

        Assert.Equal(2, textures.Length);
        // Two saves and a mark could not be written, yet the log gets one warning, not one for
        // each.
        Assert.Single(_capture.Messages(LogLevel.Warning));
        Assert.False(cache.HasFamily("menu"));
    }

    [Fact]
    public void The_sound_library_is_synthesised_once_then_read_back_sample_for_sample()
    {
        // Made without a cache, as the reference for the samples read back below.
        var synthesised = SoundLibrary.Create();
        var first = new CountingClips(Cache());
        SoundLibrary.Create(first);
        var second = new CountingClips(Cache());

        var read = SoundLibrary.Create(second);

        // The library has 15 clips: the first run misses and saves each, the second finds each and
        // saves none.
        Assert.Equal((0, 15), (first.Hits, first.Saves));
        Assert.Equal((15, 0), (second.Hits, second.Saves));
        Assert.Equal(synthesised.All.Select(c => c.Name), read.All.Select(c => c.Name));
        Assert.All(synthesised.All.Zip(read.All), p => Assert.True(p.First.Samples.AsSpan().SequenceEqual(p.Second.Samples), p.First.Name));
        // The music is the last of the 15, and the property returns the very object in the list,
        // not a second copy.
        Assert.Same(read.Music, read.All[14]);
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void Clips_no_one_will_hear_keep_their_lengths_only_and_a_later_run_that_hears_them_reads_them_whole()
    {
        var synthesised = SoundLibrary.Create();

        // Nothing kept yet: synthesised, kept whole for a later run, handed out without samples.
        var first = new CountingClips(Cache());
        var unheard = SoundLibrary.Create(first, heard: false);
        // Kept: only the files' headers are read.
        var second = new CountingClips(Cache());
        var again = SoundLibrary.Create(second, heard: false);
        var heard = SoundLibrary.Create(Cache());

        // The first run asked for lengths too, but only those found are counted, so it shows 0
        // there and 15 saves.
        Assert.Equal((0, 15, 0), (first.Hits, first.Saves, first.Lengths));
        Assert.Equal((0, 0, 15), (second.Hits, second.Saves, second.Lengths));
        foreach (var silent in new[] { unheard, again })
        {
            Assert.All(synthesised.All.Zip(silent.All), p =>
            {
                // The length must not be taken from the samples, which are empty here; a clip
                // nobody hears still has its true length.
                Assert.Equal((p.First.Name, p.First.Length), (p.Second.Name, p.Second.Length));
                Assert.Empty(p.Second.Samples);
            });
        }
        // These files were written by the run that heard nothing, so what is kept does not depend
        // on whether the clips are heard.
        Assert.All(synthesised.All.Zip(heard.All), p => Assert.True(p.First.Samples.AsSpan().SequenceEqual(p.Second.Samples), p.First.Name));
        Assert.Empty(_capture.Entries);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_clip_file_is_logged_removed_and_made_again(string what, Action<string> damage)
    {
        // Includes silence and both ends of the range; the values must come back exactly, and
        // their count is the length checked below.
        var samples = new[] { 0f, 0.25f, -0.5f, 1f, -1f };
        Cache().SaveClip("tok", 44100, samples);
        // Assert.Single also returns the item, so this checks that one clip is one file and passes
        // its path to the damage.
        damage(Assert.Single(Directory.GetFiles(_dir, "*.clip")));

        // The load is what finds the damage and deletes the file, so it has to come before the
        // look at the folder.
        Assert.Null(Cache().LoadClip("tok", 44100));

        Assert.Empty(Directory.GetFiles(_dir, "*.clip"));
        Assert.True(_capture.Messages(LogLevel.Warning).Single().Contains("not usable", StringComparison.Ordinal), what);
        // With its file gone the clip is simply not kept, and its length is null, not 0.
        Assert.Null(Cache().ClipLength("tok", 44100));
        Cache().SaveClip("tok", 44100, samples);
        Assert.Equal(samples, Cache().LoadClip("tok", 44100));
        Assert.Equal(5, Cache().ClipLength("tok", 44100));
        // Another rate is another clip: never read as this one.
        Assert.Null(Cache().LoadClip("tok", 22050));
    }

    /// <summary>
    /// Passes each call to the real cache and counts on the way: loads and lengths only when
    /// something was found, saves at each call. The counts stay right if clips are made on several
    /// threads.
    /// </summary>
    private sealed class CountingClips(IClipCache inner) : IClipCache
    {
        private int _hits;
        private int _saves;

        private int _lengths;

        public int Hits => _hits;
        public int Saves => _saves;
        public int Lengths => _lengths;

        public int? ClipLength(string name, int sampleRate)
        {
            var length = inner.ClipLength(name, sampleRate);
            if (length is not null)
            {
                Interlocked.Increment(ref _lengths);
            }
            return length;
        }

        public float[]? LoadClip(string name, int sampleRate)
        {
            var samples = inner.LoadClip(name, sampleRate);
            if (samples is not null)
            {
                Interlocked.Increment(ref _hits);
            }
            return samples;
        }

        public void SaveClip(string name, int sampleRate, float[] samples)
        {
            // Counted before it is passed on, so the number is of saves asked for, whether or not
            // a file was written.
            Interlocked.Increment(ref _saves);
            inner.SaveClip(name, sampleRate, samples);
        }
    }

    /// <summary>
    /// The same for pictures: a load that gives null is a miss and adds nothing, and Has is passed
    /// on without being counted.
    /// </summary>
    private sealed class Counting(IPictureCache inner) : IPictureCache
    {
        public int Hits { get; private set; }
        public int Saves { get; private set; }

        public bool Has(string name, int width, int height) => inner.Has(name, width, height);

        public byte[]? Load(string name, int width, int height)
        {
            var pixels = inner.Load(name, width, height);
            // The lock covers only the count. The load itself runs outside it, so the wrapper does
            // not make parallel loads wait for each other.
            lock (this)
            {
                Hits += pixels is null ? 0 : 1;
            }
            return pixels;
        }

        public void Save(string name, int width, int height, byte[] pixels)
        {
            lock (this)
            {
                Saves++;
            }
            inner.Save(name, width, height, pixels);
        }
    }
}
