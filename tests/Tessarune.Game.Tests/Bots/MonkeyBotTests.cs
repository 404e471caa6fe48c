/*
 * Checks the random gesture source by drawing long runs from fixed seeds, so a failure repeats
 * exactly. Most tests look only at the gestures' own data and play nothing; the last one asks
 * through a world, to see what is logged and whether that world's random source is touched.
 */
using System.Numerics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Game.Play.Bots;

namespace Tessarune.Game.Tests.Bots;

public sealed class MonkeyBotTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);

    private static List<PointerGesture> Gestures(int seed, int count)
    {
        var monkey = new MonkeyBot(seed, Canvas);
        return [.. Enumerable.Range(0, count).Select(_ => monkey.Next())];
    }

    [Fact]
    public void The_same_seed_gives_the_same_gestures_and_another_seed_others()
    {
        // Lists compare element by element, so all 300 gestures must agree in order, while a
        // single difference satisfies the check below.
        Assert.Equal(Gestures(7, 300), Gestures(7, 300));
        Assert.NotEqual(Gestures(7, 300), Gestures(8, 300));
    }

    [Fact]
    public void Gestures_stay_on_the_canvas_except_off_canvas_drags_which_end_past_an_edge_within_the_margin()
    {
        // Points are measured from the centre of the canvas, so its edges lie at 540 either side
        // and 960 up and down.
        var half = Canvas / 2;
        static bool Within(Vector2 p, Vector2 h) => MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y;

        foreach (var g in Gestures(3, 2000))
        {
            Assert.True(Within(g.From, half), $"{g.Kind} pressed off the canvas at {g.From}");
            if (g.Kind == MonkeyBot.OffCanvasKind)
            {
                // Being outside on one axis is enough to fail Within, while the widened box bounds
                // both axes.
                Assert.False(Within(g.ReleasePoint, half));
                Assert.True(Within(g.ReleasePoint, half + new Vector2(MonkeyBot.OffCanvasMargin)));
            }
            else
            {
                Assert.All(g.Points(), p => Assert.True(Within(p, half), $"{g.Kind} left the canvas at {p}"));
            }
        }
    }

    [Fact]
    public void Every_kind_of_gesture_is_played_with_quick_taps_among_them()
    {
        var gestures = Gestures(1, 1000);

        // The kinds are sorted before comparing, so the expected list has to stand in sorted order
        // too.
        Assert.Equal(
            [MonkeyBot.DragKind, MonkeyBot.FlickKind, MonkeyBot.HoldKind, MonkeyBot.OffCanvasKind, MonkeyBot.TapKind],
            gestures.Select(g => g.Kind).Distinct().Order());
        Assert.Contains(gestures, g => g.Kind == MonkeyBot.TapKind && g.ReleaseFrame == 1);
        Assert.All(gestures, g => Assert.True(g.TotalFrames <= 120, "no gesture outlasts two seconds"));
    }

    [Fact]
    public void A_summary_line_is_logged_every_so_many_gestures_and_the_game_random_source_is_left_alone()
    {
        var host = new HeadlessHost(seed: 5);
        var monkey = new MonkeyBot(1, Canvas, summaryEvery: 10);

        for (var i = 0; i < 25; i++)
        {
            monkey.NextGesture(host.World);
        }

        var lines = host.LogCapture.Messages(LogLevel.Info).ToList();
        // With a summary every 10 gestures, 25 of them log at 10 and 20, and the last five add no
        // line.
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("monkey: 10 gestures (tap ", lines[0]);
        Assert.StartsWith("monkey: 20 gestures", lines[1]);
        Assert.EndsWith("seed 1", lines[1]);
        // A fresh generator with the host's seed gives the same first number only if nothing has
        // drawn from the world's source yet.
        Assert.Equal(new Random(5).Next(), host.World.Random.Next());
    }
}
