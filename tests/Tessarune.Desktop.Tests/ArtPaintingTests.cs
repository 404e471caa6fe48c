using Tessarune.Desktop.Services;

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
}
