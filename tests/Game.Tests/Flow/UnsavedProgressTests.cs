using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

namespace Game.Tests.Flow;

public class UnsavedProgressTests
{
    public static TheoryData<string> Languages() => new(LanguageTables.languages);

    // Progress that cannot be written (here a folder stands where the save goes, which stops a
    // write even for root) was only logged: the player went on solving levels no later start knew.
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_player_is_told_once_in_the_chosen_language_where_progress_cannot_be_saved(string language)
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.path, "data");
        Directory.CreateDirectory(Path.Combine(data, "gameSave_0.db"));
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { dataFolder = data, logToConsole = false }));
        host.MakeCurrent();
        OvrinLanguage.AddShippedSheets(host);
        var ui = KivAppUIBuilder.Build(host);
        var app = host.CreateObject("KivApp").Attach<KivApp>();
        host.Step();
        app.Initialize(false);
        var link = host.CreateObject(GameManager.SERVER_COMM_NAME).Attach<ServerComm>(sc => sc.language = language);
        LanguageTables.Of(host).Select(language);
        var alert = ui.alertPanel!;
        host.Step();
        Assert.False(alert.panelAlert!.isOnInTree);

        link.Save("[{\"level\":0}]");
        host.Step();

        string expected = LanguageTables.Of(host).Format(TextKeys.SAVE_FAILED, Path.GetFullPath(data));
        Assert.Contains(Path.GetFullPath(data), expected);
        if (language != LanguageTables.FALLBACK_TABLE)
        {
            Assert.NotEqual(LanguageTables.Of(host).TryGet(LanguageTables.FALLBACK_TABLE, TextKeys.SAVE_FAILED), LanguageTables.Of(host).TryGet(language, TextKeys.SAVE_FAILED));
        }
        Assert.True(alert.panelAlert.isOnInTree);
        Assert.Equal(EAlertType.Error, alert.curretAlertType);
        Assert.Equal(expected, alert.labels[(int)EAlertType.Error]!.text);

        // Once is enough: later failed saves leave the alert to go when read.
        host.Step(1, ServerComm.SAVE_FAILED_READING_SECONDS + 1f);
        host.Step(60, 0.02f);
        Assert.False(alert.panelAlert.isOnInTree);
        link.Save("[{\"level\":1}]");
        host.Step(5, 0.02f);
        Assert.False(alert.panelAlert.isOnInTree);
        Assert.Equal(1, host.log.Count("The progress cannot be saved in " + Path.GetFullPath(data)));
    }
}
