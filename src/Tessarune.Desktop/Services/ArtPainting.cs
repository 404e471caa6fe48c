using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Scenes;
using Tessarune.Platform.Adverts;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Services;

/// <summary>
/// When the pictures made in code are painted in a window run: the first screen's while the window opens, on the
/// thread pool, and every other family after the first frame, so no later screen stops to paint. Each family is
/// painted once on first use whatever happens here (its <see cref="Lazy{T}"/> makes a caller wait for a painting in
/// progress rather than start another), so these lists only set the order: a family missing from them is painted when
/// a scene first asks for it, as before.
/// </summary>
internal static class ArtPainting
{
    private static readonly (string Name, Func<object> Paint)[] Families =
    [
        ("board", () => GameArt.Board),
        ("board cells", () => GameArt.Board.CellAtlas),
        ("board frames", () => GameArt.Board.BoardBackgrounds.ToArray()),
        ("menu", () => MenuArt.Shared),
        ("match", () => MatchArt.Shared),
        ("popup", () => PopupArt.Shared),
        ("settings", () => SettingsArt.Shared),
        ("onboarding", () => OnboardingArt.Shared),
        ("help", () => HelpArt.Shared),
        ("summary", () => SummaryArt.Shared),
        ("profile", () => ProfileArt.Shared),
        ("platform screens", () => PlatformScreenArt.Shared),
        ("house adverts", () => HouseAdArt.Shared),
    ];

    internal static IEnumerable<string> FamilyNames => Families.Select(f => f.Name);

    /// <summary>The families a scene's builder reaches for, in the order it does; the rest wait for the first frame.</summary>
    internal static IReadOnlyList<string> FirstScreen(string scene) => scene switch
    {
        // The advert manager's first step builds the loading chip, from the platform screens' pictures.
        StartMenuSceneBuilder.SceneName => ["board", "board cells", "menu", "match", "popup", "settings", "onboarding", "platform screens"],
        GameSceneBuilder.SceneName =>
            ["board", "board cells", "board frames", "match", "popup", "settings", "menu", "help", "summary", "platform screens"],
        TreasuresSceneBuilder.SceneName or ProgressionSceneBuilder.SceneName =>
            ["board", "board cells", "board frames", "menu", "popup", "profile"],
        PlatformScreens.LobbyScene or PlatformScreens.MatchmakingScene or PlatformScreens.ResultsScene =>
            ["board", "board cells", "platform screens", "popup"],
        _ => ["board"],
    };

    /// <summary>Starts painting (or reading from <paramref name="cache"/>) what <paramref name="scene"/> draws first, on the thread pool.</summary>
    public static Task BeforeFirstFrame(string scene, FilePictureCache? cache)
    {
        var wanted = FirstScreen(scene);
        return Task.Run(() => Paint(Families.Where(f => wanted.Contains(f.Name)), cache));
    }

    /// <summary>
    /// Lays out what the first frame of <paramref name="world"/>'s built scene draws and reads its pictures from the
    /// picture cache, all pictures side by side, so the first frame is left only the uploads, not one file read after
    /// another.
    /// The first frame's own steps may still change a widget, which then lays itself out again as usual.
    /// </summary>
    public static void ReadFirstFrame(World world)
    {
        var items = new List<DrawItem>();
        DrawList.Build(world, items);
        var pictures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var item in items)
        {
            // A picture an earlier window of this process took the pixels of has none left to read.
            if (item.Mesh.Texture is { HasPixels: true } texture)
            {
                pictures.Add(texture);
            }
        }
        Parallel.ForEach(pictures, texture => _ = texture.Pixels);
    }

    /// <summary>
    /// Paints, on the thread pool, every family that is neither painted yet nor whole in <paramref name="cache"/>,
    /// then gives the memory the painting churned through back: painters work in large float buffers, which leave
    /// the large-object heap fragmented once they are gone. A family the cache holds is left for the screen that
    /// shows it, which reads it in a few milliseconds: a picture never shown then costs no memory.
    /// </summary>
    public static Task AfterFirstFrame(Task beforeFirstFrame, FilePictureCache? cache, Log log) => beforeFirstFrame.ContinueWith(_ =>
    {
        var clock = Stopwatch.StartNew();
        cache?.RemoveOtherBuilds();
        var left = Families.Where(f => cache is null || !cache.HasFamily(f.Name)).ToArray();
        if (left.Length == 0)
        {
            // The pictures the first frame read from the cache and uploaded are garbage now, in the large-object heap,
            // which nothing else would collect for a long while.
            log.Info($"art: every family is in the picture cache; each screen reads its own when first shown; {Compact()}");
            return;
        }
        try
        {
            Paint(left, cache);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The scene that needs the family hears the same error when it asks for it; this says when it began.
            log.Error("art: painting ahead failed", ex);
            return;
        }
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"art: {left.Length} families painted ahead by {clock.Elapsed.TotalMilliseconds:F0} ms after the first frame; {Compact()}"));
    }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>Collects everything once, compacting the large-object heap, and says what it gave back.</summary>
    private static string Compact()
    {
        var before = GC.GetTotalMemory(false);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return $"heap compacted from {before >> 20} to {GC.GetTotalMemory(false) >> 20} MiB";
    }

    private static void Paint(IEnumerable<(string Name, Func<object> Paint)> families, FilePictureCache? cache)
    {
        foreach (var (name, paint) in families)
        {
            paint();
            cache?.MarkFamily(name);
            // A family's painters (16 bytes a pixel) are garbage once its textures exist, and the collector, left to
            // itself, lets a few families' worth pile up first: the process's peak memory. A collection with little
            // alive costs a few milliseconds, and the window's thread, inside raylib while the window opens, runs on.
            if (GC.GetTotalMemory(false) > CollectAbove)
            {
                GC.Collect();
            }
        }
    }

    private const long CollectAbove = 64L << 20;
}
