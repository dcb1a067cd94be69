using Engine;

namespace EndToEnd.Tests;

/// <summary>The board's own hover texts, laid out with the game's font in every language.</summary>
public class BoardTextFitTests
{
    public static TheoryData<string> Languages() => new(LanguageTables.languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_view_tooltip_fits_its_box(string language)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        GameScenes.RegisterAll(host);
        host.CreateObject(GameManager.SERVER_COMM_NAME).Attach<ServerComm>(s => s.language = language);
        host.LoadSceneNow(MyLabScene.NAME);
        host.Step(3);
        var views = host.FindFirst<FieldViews>()!;
        var texts = new LanguageTables();
        var fit = new TextFit(TextFit.GameFont());

        foreach (var toggle in new[] { views.trailToggle!, views.forceToggle!, views.directionToggle!, views.potentialToggle! })
        {
            string key = views.TooltipKey(toggle)!;
            fit.BoardLabel($"{language} tooltip {key}", views.tooltip!, texts.TryGet(language, key)!);
        }

        Assert.True(fit.faults.Count == 0, string.Join("\n", fit.faults));
    }
}
