using System.Reflection;
using Microsoft.Data.Sqlite;
using Tessarune.Engine.Hosting;
using Tessarune.Game;
using Tessarune.Game.Common;
using Tessarune.Game.Scenes;
using Tessarune.Platform;
using Tessarune.Platform.Notifications;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Tests.PlatformUi;

/// <summary>
/// A window run builds the start menu while the platform's stores are still opening, and installs the platform only
/// before the first frame: the building must not ask the platform anything meanwhile.
/// </summary>
[Collection(PlatformCallbacksCollection.Name)]
public sealed class FirstSceneBeforeStoresTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tessarune-early-scene-");

    public void Dispose()
    {
        TournamentPlatform.Use(null);
        LocalNotifications.Reset();
        SqliteConnection.ClearAllPools();
        _dir.Delete(recursive: true);
    }

    [Theory]
    // A store another program holds from the start is found only once it opens: the menu is built again with the notice.
    [InlineData(StartMenuSceneBuilder.SceneName, false)]
    [InlineData(StartMenuSceneBuilder.SceneName, true)]
    public void The_first_scene_is_built_without_the_stores_and_its_first_frame_runs_on_them(string scene, bool storeLocked)
    {
        Assert.True(Launcher.BuiltBeforeTheStores(scene));
        using var holder = storeLocked ? TournamentStoreHolder.Hold(_dir.FullName) : null;
        var host = new HeadlessHost();
        GameApp.Install(host.World);
        var calls = new List<string>();
        // Stand-ins that note every call: until the install completes, nothing may reach either service.
        TournamentPlatform.Use(Spy<ITournamentPlatform>.Create(calls));
        LocalNotifications.Use(Spy<ILocalNotifications>.Create(calls));
        var options = new PlatformOptions { DataDirectory = _dir.FullName };
        var storesMayOpen = new TaskCompletionSource();
        var stores = storesMayOpen.Task.ContinueWith(_ => PlatformSetup.OpenStoresAsync(host.World, options), TaskScheduler.Default).Unwrap();

        using var install = PlatformSetup.Begin(host.World, options, stores);
        try
        {
            host.World.Scenes.LoadNow(scene);

            Assert.False(install.StoresOpen);
            Assert.Empty(calls);
        }
        finally
        {
            storesMayOpen.TrySetResult();
        }
        Launcher.CompleteBeforeTheFirstFrame(install, host.World, scene);
        host.Step();

        Assert.Empty(calls);
        Assert.IsType<LocalTournamentPlatform>(TournamentPlatform.Current);
        Assert.IsType<DesktopLocalNotifications>(LocalNotifications.Service);
        Assert.Equal(storeLocked, host.World.Scenes.Active!.Root.FindDeep("ProgressNotice") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void A_run_that_ends_before_its_first_frame_closes_the_stores_that_opened_meanwhile()
    {
        var host = new HeadlessHost();
        GameApp.Install(host.World);
        var options = new PlatformOptions { DataDirectory = _dir.FullName };

        PlatformSetup.Begin(host.World, options, PlatformSetup.OpenStoresAsync(host.World, options)).Dispose();

        // Closed: the files can be taken for writing at once.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_dir.FullName, LocalTournamentPlatform.DatabaseFileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "BEGIN EXCLUSIVE; COMMIT;";
        command.ExecuteNonQuery();
    }

    /// <summary>Any interface, each call noted by name and answered with the type's default.</summary>
    public class Spy<T> : DispatchProxy where T : class
    {
        private List<string> _calls = [];

        public static T Create(List<string> calls)
        {
            var spy = Create<T, Spy<T>>();
            ((Spy<T>)(object)spy)._calls = calls;
            return spy;
        }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            _calls.Add($"{typeof(T).Name}.{targetMethod?.Name}");
            var type = targetMethod?.ReturnType;
            return type is null || type == typeof(void) || !type.IsValueType ? null : Activator.CreateInstance(type);
        }
    }
}
