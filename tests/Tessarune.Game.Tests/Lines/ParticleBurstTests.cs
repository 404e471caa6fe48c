/*
 * Follows a particle burst through being switched on, ageing and being switched off, checking both
 * the live count and the child elements that show the particles.
 */
using System.Numerics;
using Tessarune.Engine.Hosting;
using Tessarune.Game.UiEffects;

namespace Tessarune.Game.Tests.Lines;

public sealed class ParticleBurstTests
{
    [Fact]
    public void Switching_on_bursts_within_capacity_particles_die_with_age_and_switching_off_clears_them()
    {
        var host = new HeadlessHost();
        ParticleBurst burst = null!;
        host.World.Scenes.Register("p", s =>
        {
            var e = s.CreateElement("Burst").Place(Vector2.Zero, new Vector2(200, 100));
            burst = e.AddComponent<ParticleBurst>();
            burst.Capacity = 10;
            burst.BurstCount = 16;
            // No steady emission, so the count comes from the burst alone: 16 requested, 10
            // allowed by the capacity.
            burst.EmissionRate = 0f;
            burst.MaxLifetime = 0.5f;
            e.SetActive(false);
        });
        host.World.Scenes.LoadNow("p");

        burst.Element.SetActive(true);
        Assert.Equal(10, burst.AliveCount);
        Assert.Equal(10, burst.Element.ChildCount);
        host.StepSeconds(0.2f);
        Assert.Equal(10, burst.AliveCount);
        // 0.6 s in all, past the longest lifetime of 0.5 s. Dead particles keep their elements,
        // shrunk to zero scale.
        host.StepSeconds(0.4f);
        Assert.Equal(0, burst.AliveCount);
        Assert.All(burst.Element.Children, c => Assert.Equal(Vector3.Zero, c.LocalScale));

        burst.EmissionRate = 30f;
        burst.Element.SetActive(false);
        burst.Element.SetActive(true);
        // At 30 a second, 0.2 s asks for about 6 more particles, yet the number of elements must
        // stay at the capacity.
        host.StepSeconds(0.2f);
        Assert.Equal(10, burst.Element.ChildCount);
        burst.Element.SetActive(false);
        Assert.Equal(0, burst.AliveCount);
    }
}
