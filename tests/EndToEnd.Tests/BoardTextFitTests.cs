/*
 * Checks that the translated tooltips, scale labels and tool readings fit the labels they are
 * shown in. For each language a headless host loads the lab scene, and the labels of its
 * FieldViews are measured by TextFit with the game's font. Misfits collect in fit.faults, so one
 * run reports them together.
 */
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
        // The language is in place before the scene loads, so the scene's first frames already run
        // with it.
        host.CreateObject(GameManager.SERVER_COMM_NAME).Attach<ServerComm>(s => s.language = language);
        host.LoadSceneNow(MyLabScene.NAME);
        host.Step(3);
        var views = host.FindFirst<FieldViews>()!;
        var texts = new LanguageTables();
        var fit = new TextFit(TextFit.GameFont());

        foreach (var toggle in views.toggles)
        {
            string key = views.TooltipKey(toggle)!;
            fit.BoardLabel($"{language} tooltip {key}", views.tooltip!, texts.TryGet(language, key)!);
        }
        foreach (var key in new[] { TextKeys.VIEW_FORCE_SCALE_LOG, TextKeys.VIEW_FORCE_SCALE_LINEAR })
        {
            fit.BoardLabel($"{language} {key}", views.forceScaleLabel!, texts.TryGet(language, key)!);
        }
        // The longest readings the tools show: every figure at its widest.
        fit.BoardLabel($"{language} probe reading", views.probeLabel!, string.Format(texts.TryGet(language, TextKeys.VIEW_PROBE_READING)!, "-0.000", "-180", "-88888"));
        // Four digits stand for the widest ruler figure, put into the translated pattern before
        // measuring.
        fit.BoardLabel($"{language} ruler reading", views.rulerLabel!, string.Format(texts.TryGet(language, TextKeys.VIEW_RULER_READING)!, "1835"));

        // Asserted once at the end, with one misfit per line in the message.
        Assert.True(fit.faults.Count == 0, string.Join("\n", fit.faults));
    }
}
