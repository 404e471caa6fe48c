/*
 * Checks which picture families are named for a scene's first screen, and which pictures are read
 * ahead of the first frame. The second test loads a small world built by hand, then tells what was
 * read from a counter in the pixel reader and from which textures hold pixels.
 */
using System.Numerics;
using Tessarune.Desktop.Services;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Desktop.Tests;

public sealed class ArtPaintingTests
{
    public static TheoryData<string> Scenes() => [.. Launcher.SceneNames()];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_first_screen_names_families_that_exist_and_starts_with_the_board(string scene)
    {
        // A misspelt family would quietly be painted on the window's thread again, in the middle of the first scene's build.
        var first = ArtPainting.FirstScreen(scene);

        Assert.Equal("board", first[0]);
        Assert.All(first, name => Assert.Contains(name, ArtPainting.FamilyNames));
    }

    [Fact]
    public void The_first_frame_reads_each_picture_it_draws_once_and_passes_by_one_already_given_to_a_window()
    {
        var reads = 0;
        byte[] Read()
        {
            // The count stays exact even if reads run on several threads.
            Interlocked.Increment(ref reads);
            return new byte[4 * 4 * 4];
        }
        var shared = new Texture("shared", 4, 4, Read);
        var hidden = new Texture("hidden", 4, 4, Read);
        var given = new Texture("given", 4, 4, new byte[4 * 4 * 4]) { Static = true };
        // Built from an array, this texture has no reader; once released, it has no pixels either.
        given.ReleasePixels();
        var world = new World();
        world.Scenes.Register("t", s =>
        {
            s.Root.AddChild("a").Place(Vector2.Zero, new Vector2(10, 10)).AddComponent<RawImage>().Texture = shared;
            s.Root.AddChild("b").Place(Vector2.Zero, new Vector2(10, 10)).AddComponent<RawImage>().Texture = shared;
            s.Root.AddChild("c").Place(Vector2.Zero, new Vector2(10, 10)).AddComponent<RawImage>().Texture = given;
            var off = s.Root.AddChild("off").Place(Vector2.Zero, new Vector2(10, 10));
            off.AddComponent<RawImage>().Texture = hidden;
            off.SetActive(false);
        });
        world.Scenes.LoadNow("t");

        ArtPainting.ReadFirstFrame(world);

        // The shared and the hidden texture use the same reader, so 1 means one read for "a" and
        // "b" together and none for "off".
        Assert.Equal(1, reads);
        Assert.True(shared.HasPixels);
        Assert.False(given.HasPixels);
    }
}
