/*
 * Guards the hand-over of thread-static state through ThreadKept. One test uses reflection to find
 * thread-static fields that are neither registered in ThreadKept.Slots nor marked StaysOnThread.
 * The other builds a world on a second thread, captures its state there, restores it on the test
 * thread and runs frames. The order is capture, clear on the builder, join, then restore.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Tessarune.Engine.Core;
using Tessarune.Game;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Scenes;

namespace Tessarune.Platform.Tests;

/// <summary>A world built on one thread and run on another, as a window run builds its first scene beside the window.</summary>
public sealed class ThreadHandOverTests
{
    /// <summary>
    /// The platform assembly is found by name among the references of the test assembly. The query
    /// is lazy, so loading stops at the first match.
    /// </summary>
    private static readonly Assembly[] Assemblies = [typeof(World).Assembly, typeof(GameApp).Assembly, typeof(PlatformFixture).Assembly.GetReferencedAssemblies()
        .Select(Assembly.Load).First(a => a.GetName().Name == "Tessarune.Platform")];

    [Fact]
    public void Every_thread_kept_field_is_handed_over_or_marked_as_the_threads_own()
    {
        var missing = new List<string>();
        foreach (var field in Assemblies.SelectMany(a => a.GetTypes()).SelectMany(t =>
                     t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)))
        {
            if (field.GetCustomAttribute<ThreadStaticAttribute>() is null || field.GetCustomAttribute<StaysOnThreadAttribute>() is not null)
            {
                continue;
            }
            // A generic owner keeps one slot per closed type: one of them stands for all.
            var owner = field.DeclaringType!.IsGenericTypeDefinition ? ClosedUse(field.DeclaringType) : field.DeclaringType;
            // No class in these assemblies derives from a closed form of this generic type, so
            // there is no slot to look up.
            if (owner is null)
            {
                continue;
            }
            // The static constructor is run first, so that a slot registered during class
            // initialisation is listed before the lookup.
            RuntimeHelpers.RunClassConstructor(owner.TypeHandle);
            if (!ThreadKept.Slots.Contains((owner, field.Name)))
            {
                missing.Add($"{owner}.{field.Name}");
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void A_world_built_on_another_thread_runs_here_with_its_platform_and_controllers()
    {
        using var f = new PlatformFixture();
        LocalTournamentPlatform? platform = null;
        AudioManager? audio = null;
        ThreadKept.Snapshot? kept = null;
        (World? World, ITournamentPlatform? Platform) builderAfter = default;
        var builder = new Thread(() =>
        {
            World.Current = f.Host.World;
            GameApp.Install(f.Host.World);
            platform = f.Open();
            TournamentPlatform.Use(platform);
            f.Host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
            audio = AudioManager.Instance;
            // The capture has to come before the clearing, which empties the very slots it reads.
            kept = ThreadKept.Capture();
            ThreadKept.ClearThisThread();
            builderAfter = (World.Current, TournamentPlatform.Current);
        });
        builder.Start();
        // Joining ends the builder's work before this thread reads the captured locals and touches
        // the world.
        builder.Join();

        // Without the hand-over this thread would play on as if the run had no platform.
        ThreadKept.ClearThisThread();
        Assert.Null(TournamentPlatform.Current);
        kept!.Restore();
        Assert.Same(f.Host.World, World.Current);
        Assert.Same(platform, TournamentPlatform.Current);
        Assert.Same(audio, AudioManager.instance);
        f.Step(5);
        Assert.Same(audio, AudioManager.Instance);
        // A lost reference could have led to a second manager; after five frames the world still
        // holds just the one.
        Assert.Single(f.Host.World.FindObjectsOfType<AudioManager>());
        Assert.Empty(f.Errors);
        // The builder let go of everything it handed over.
        Assert.Equal(default, builderAfter);
    }

    /// <summary>
    /// Looks through the base classes of the loaded types for a closed form of the definition. For
    /// a class A : Base&lt;A&gt;, asking for Base&lt;&gt; gives Base&lt;A&gt;; a base that still
    /// has open type parameters is passed over. The result is null if none is found.
    /// </summary>
    private static Type? ClosedUse(Type definition) =>
        Assemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => Ancestors(t))
            .FirstOrDefault(b => b.IsGenericType && !b.ContainsGenericParameters && b.GetGenericTypeDefinition() == definition);

    /// <summary>
    /// Walks from the direct base class up to object, whose BaseType is null. The type itself and
    /// its interfaces are not returned.
    /// </summary>
    private static IEnumerable<Type> Ancestors(Type t)
    {
        for (var b = t.BaseType; b is not null; b = b.BaseType)
        {
            yield return b;
        }
    }
}
