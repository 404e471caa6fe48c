/*
 * Opens the platform twice on one data directory, changes something in between, and checks whether
 * the second start painted the avatar again. Each row of Starts names a case of the switch;
 * "nothing" matches none and leaves the directory as it was. A repaint is recognised by the
 * picture's write time.
 */
namespace Tessarune.Platform.Tests;

public sealed class AvatarFileTests
{
    private static readonly DateTime LongAgo = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static TheoryData<string, bool> Starts() => new()
    {
        // What happened to the data directory between two starts, and whether the second start paints the avatar again.
        { "nothing", false },
        { "the player renamed", true },
        { "the picture deleted", true },
        { "the picture emptied", true },
        { "the key deleted", true },
        { "the key from another build", true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_avatar_is_painted_again_only_when_it_is_missing_or_its_inputs_changed(string between, bool repainted)
    {
        using var f = new PlatformFixture();
        var first = f.Open(new LocalPlatformOptions { DisplayName = "Ada" });
        var path = first.AvatarPath;
        first.Dispose();
        var name = "Ada";
        switch (between)
        {
            case "the player renamed":
                name = "Grace";
                break;
            case "the picture deleted":
                File.Delete(path);
                break;
            case "the picture emptied":
                File.WriteAllBytes(path, []);
                break;
            case "the key deleted":
                File.Delete(path + ".key");
                break;
            case "the key from another build":
                File.WriteAllText(path + ".key", "0123");
                break;
        }
        // The time is set back after the change above, since writing the file would renew it. A
        // deleted picture has nothing to stamp.
        if (File.Exists(path))
        {
            File.SetLastWriteTimeUtc(path, LongAgo);
        }

        var next = f.Open(new LocalPlatformOptions { DisplayName = name });

        // A missing file also reads as a time other than LongAgo, so the length check that
        // follows, which throws without a file, is what proves the picture exists.
        Assert.Equal(repainted, File.GetLastWriteTimeUtc(path) != LongAgo);
        Assert.True(new FileInfo(path).Length > 0);
        Assert.Equal(LocalTournamentPlatform.AvatarKey(next.DisplayName), File.ReadAllText(path + ".key"));
        Assert.StartsWith("file://", next.getPlayer().AvatarUrl, StringComparison.Ordinal);
    }
}
