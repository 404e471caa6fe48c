/*
 * Checks how three buttons are dealt three different games, each with its matching address,
 * picture and name. Store builds a scene with just the controller in it on a seeded world, and
 * Expected repeats the same shuffle with an equally seeded generator, so the tests can name the
 * exact pick. The remaining cases cover too few games or pictures, opening the picked addresses,
 * and the list of games the real menu is configured with.
 */
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Common;
using Tessarune.Game.Rewards;

namespace Tessarune.Game.Tests.Launch;

public sealed class MoreGamesTests
{
    private static readonly Texture Pixel = new("pixel", 1, 1, new byte[4]);

    /// <summary>A scene holding only the controller with <paramref name="games"/> games, on a world seeded with <paramref name="seed"/>.</summary>
    private static (HeadlessHost Host, AppStoreController Store, Sprite[] Pictures) Store(int games, int seed, Action<AppStoreController>? scene = null)
    {
        var host = new HeadlessHost(seed);
        var pictures = Enumerable.Range(0, games).Select(i => new Sprite($"game{i}", Pixel)).ToArray();
        AppStoreController store = null!;
        // The builder runs inside LoadNow, and only then is store assigned, so it must not be used
        // earlier. The optional callback comes last in the builder, so it can replace any of the
        // default values before the test sees the result.
        host.World.Scenes.Register("s", s =>
        {
            var row = s.CreateElement("Row");
            store = row.AddComponent<AppStoreController>();
            store.more1 = row.AddChild("More1").AddComponent<Image>();
            store.more2 = row.AddChild("More2").AddComponent<Image>();
            store.more3 = row.AddChild("More3").AddComponent<Image>();
            // These differ from every generated address, so a button the controller left alone can
            // be told apart from one that was dealt a game.
            store.more1id = "scene1";
            store.more2id = "scene2";
            store.more3id = "scene3";
            store.moreimages = pictures;
            store.moregamesids = [.. Enumerable.Range(0, games).Select(i => $"https://tessarune.example.org/games/{i}")];
            scene?.Invoke(store);
        });
        host.World.Scenes.LoadNow("s");
        return (host, store, pictures);
    }

    private static string[] Picked(AppStoreController store) => [store.more1id, store.more2id, store.more3id];

    /// <summary>The pick as the shuffle makes it, drawn from a generator seeded like the world's general source.</summary>
    private static int[] Expected(int count, int seed)
    {
        // Matches only while the shuffle is the first thing to draw from the world's general
        // source. Another draw before it, or a loop in the other direction, would change the pick
        // for the same seed.
        var random = new Random(seed);
        var order = Enumerable.Range(0, count).ToArray();
        for (var i = count - 1; i >= 1; i--)
        {
            // The upper bound of Next is exclusive, so i + 1 lets an entry stay in place. For
            // three games, drawing 0 at i = 2 turns 0,1,2 into 2,1,0, and drawing 1 at i = 1
            // leaves it so.
            var j = random.Next(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        // The first three places are the pick, so count must be at least 3.
        return order[..3];
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 7)]
    [InlineData(8, 42)]
    public void Three_different_games_are_dealt_by_a_shuffle_of_the_general_source_each_with_its_own_picture(int games, int seed)
    {
        var (_, store, pictures) = Store(games, seed);
        var expected = Expected(games, seed);

        Assert.Equal(expected.Select(i => store.moregamesids[i]), Picked(store));
        // Sprites are compared in the same index order as the addresses, so a picture that landed
        // on another game's button fails here.
        Assert.Equal(expected.Select(i => pictures[i]), new[] { store.more1!.Sprite, store.more2!.Sprite, store.more3!.Sprite });
        Assert.Equal(3, Picked(store).Distinct().Count());
    }

    [Fact]
    public void With_exactly_three_games_every_start_shows_all_three_in_an_order_that_changes_with_the_seed()
    {
        var orders = new HashSet<string>();
        for (var seed = 1; seed <= 30; seed++)
        {
            var (_, store, _) = Store(3, seed);
            // Both sides are sorted, so this checks which games are shown and leaves the order
            // aside.
            Assert.Equal(store.moregamesids.Order(), Picked(store).Order());
            orders.Add(string.Join(",", Picked(store)));
        }
        // Three games can stand in 3 × 2 × 1 = 6 orders, and the thirty fixed seeds must reach all
        // of them.
        Assert.Equal(6, orders.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Fewer_than_three_games_log_the_error_and_the_buttons_keep_their_scene_values(int games)
    {
        var (host, store, _) = Store(games, 3);
        Assert.Contains(host.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message == "Not enough moregame IDs available");
        Assert.Equal(["scene1", "scene2", "scene3"], Picked(store));
        // The scene gave the button no picture, and the failed deal must not give it one either.
        Assert.Null(store.more1!.Sprite);
    }

    [Fact]
    public void Too_few_pictures_for_the_games_is_a_set_up_error_that_changes_nothing()
    {
        // Four games keep four addresses but only two pictures. There are enough games to deal, so
        // it is the mismatch alone that stops the controller.
        var (host, store, _) = Store(4, 3, s => s.moreimages = s.moreimages[..2]);
        Assert.Contains(host.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("more games: 4 games but only 2 pictures", StringComparison.Ordinal));
        Assert.Equal(["scene1", "scene2", "scene3"], Picked(store));
    }

    [Fact]
    public void Each_button_opens_its_own_game_and_the_names_follow_the_pick()
    {
        var opened = new List<Uri>();
        AddressOpener.Use(new RecordingOpener(opened));
        try
        {
            var (_, store, _) = Store(5, 11, s =>
            {
                s.moregamesnames = ["A", "B", "C", "D", "E"];
                // One label per button, in button order; they are created inside the builder
                // because they hang under the controller's own element.
                s.morelabels = [.. Enumerable.Range(0, 3).Select(i => s.Element.AddChild($"Name{i}").AddComponent<Text>())];
            });
            store.OpenMore1();
            store.OpenMore2();
            store.OpenMore3();

            Assert.Equal(Picked(store).Select(a => new Uri(a)), opened);
            var expected = Expected(5, 11);
            // Names are looked up with the same indices as the addresses, so a label always speaks
            // for the game its button opens.
            Assert.Equal(expected.Select(i => store.moregamesnames[i]), store.morelabels.Select(l => l!.Content));
        }
        finally
        {
            AddressOpener.Reset();
        }
    }

    [Fact]
    public void The_configured_games_are_at_least_four_with_pages_we_open_and_icons_of_their_own()
    {
        var games = AppAddresses.OtherGames;
        // With more games than buttons, the pick can vary in its games and not only in their
        // order.
        Assert.True(games.Count >= 4);
        Assert.All(games, g => Assert.True(AddressOpener.TryParse(g.Address, out _), g.Address));
        Assert.Equal(games.Count, games.Select(g => g.Address).Distinct().Count());
        var icons = games.Select(g => MoreGamesArt.Shared.Icon(g.Icon)).ToList();
        Assert.Equal(games.Count, icons.Distinct().Count());
        // Whatever an unknown name yields must not be among the icons, so a misspelt icon name in
        // the configuration is caught here.
        Assert.DoesNotContain(MoreGamesArt.Shared.Icon("no such game"), icons);
    }

    private sealed class RecordingOpener(List<Uri> opened) : IAddressOpener
    {
        public void Open(Uri address) => opened.Add(address);
    }
}
