using Engine;
using KivAppExamples;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

namespace Game.Tests.Presentation;

// The keeper's "loaded once" flag is static, as the service framework's example has it; every
// test here sets it first, and xunit runs one class's tests one after another.
public class UserDataManagerTests
{
    private const string SAVED = "{\"levelProgressList\":[{\"collectedStars\":2,\"bestScore\":7,\"bestTime\":1.5,\"unlocked\":true}]}";

    /// <summary>The panel tree and a service manager whose start-up a test ends by hand, offline with the default player.</summary>
    private static (HeadlessHost host, KivApp app, TrophiesPanel trophies) Service()
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        OvrinLanguage.AddShippedSheets(host);
        var ui = KivAppUIBuilder.Build(host);
        var app = host.CreateObject("KivApp").Attach<KivApp>();
        host.Step();
        return (host, app, ui.trophiesPanel!);
    }

    [Fact]
    public void The_first_keeper_waits_for_start_up_then_loads_the_save_and_shows_the_trophies_until_they_close()
    {
        UserDataManager.initialized = false;
        var (host, app, trophies) = Service();
        var keeper = host.CreateObject("Progress").Attach<UserDataManager>();
        host.Step(5);

        Assert.False(KivApp.isShowingTrophies);
        Assert.Empty(keeper.gameProgress.levelProgressList);
        Assert.True(keeper.isStarting);

        app.Initialize(false);
        KivApp.SaveGameData(SAVED);
        host.Step(2);

        Assert.True(UserDataManager.initialized);
        Assert.Equal(2, keeper.gameProgress.levelProgressList.Single().collectedStars);
        Assert.True(KivApp.isShowingTrophies);
        Assert.True(keeper.isStarting);

        trophies.Close();
        host.RunUntil(() => !KivApp.isShowingTrophies, 200);
        host.Step(2);
        Assert.False(keeper.isStarting);
    }

    [Fact]
    public void A_later_keeper_leaves_the_progress_alone_and_shows_the_trophies_at_once()
    {
        UserDataManager.initialized = true;
        var (host, _, _) = Service();
        KivApp.SaveGameData(SAVED);
        var keeper = host.CreateObject("Progress").Attach<UserDataManager>();
        host.Step(2);

        Assert.False(KivApp.isInitialized);
        Assert.True(KivApp.isShowingTrophies);
        Assert.Empty(keeper.gameProgress.levelProgressList);
        Assert.True(keeper.isStarting);
    }
}
