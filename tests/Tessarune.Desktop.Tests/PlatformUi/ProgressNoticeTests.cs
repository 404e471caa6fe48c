using Tessarune.Engine.Hosting;
using Tessarune.Game;
using Tessarune.Game.Scenes;
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Tests.PlatformUi;

[Collection(PlatformCallbacksCollection.Name)]
public sealed class ProgressNoticeTests
{
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    // A folder that can be written, but a store another program holds from the start: the run keeps its results in memory.
    [InlineData(true, true, true)]
    public void The_start_menu_says_so_when_progress_lasts_only_for_this_run(bool usableDataDir, bool storeLocked, bool noticeShown)
    {
        var dir = Directory.CreateTempSubdirectory("tessarune-notice-");
        Microsoft.Data.Sqlite.SqliteConnection? holder = null;
        try
        {
            if (storeLocked)
            {
                holder = TournamentStoreHolder.Hold(dir.FullName);
            }
            var host = new HeadlessHost();
            GameApp.Install(host.World);
            // The launcher hands the platform no folder when the data directory cannot be written.
            using (PlatformSetup.Configure(host.World, new PlatformOptions { DataDirectory = usableDataDir ? dir.FullName : null }))
            {
                host.World.Scenes.LoadNow(StartMenuSceneBuilder.SceneName);
                host.Step();
                Assert.Equal(noticeShown, host.World.Scenes.Active!.Root.FindDeep("ProgressNotice") is { ActiveInHierarchy: true });
            }
        }
        finally
        {
            holder?.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            dir.Delete(recursive: true);
        }
    }
}
