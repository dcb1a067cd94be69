/*
 * Loads the main scene in a headless host for each language and measures the class entry's label
 * with the invitation to join and then with sample class names. The label is never changed through
 * play: the texts are handed to TextFit, whose faults are asserted together at the end.
 */
using Engine;

namespace EndToEnd.Tests;

/// <summary>The map's class entry, laid out with the game's font in every language.</summary>
public class MapTextFitTests
{
    public static TheoryData<string> Languages() => new(LanguageTables.languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_class_entry_fits_its_button_with_the_longest_class_name(string language)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        GameScenes.RegisterAll(host);
        host.CreateObject(GameManager.SERVER_COMM_NAME).Attach<ServerComm>(s => s.language = language);
        host.LoadSceneNow(MainScene.NAME);
        host.Step(3);
        var entry = host.FindFirst<MapClassEntry>()!;
        var texts = new LanguageTables();
        var fit = new TextFit(TextFit.GameFont());

        fit.BoardLabel($"{language} join", entry.label!, texts.TryGet(language, TextKeys.MAP_JOIN_CLASS)!);
        // A teacher may name a class with up to 60 characters.
        foreach (string name in new[] { "Physique-chimie seconde B, groupe du mardi apres-midi salle", "ELECTRICIDADYMAGNETISMOAVANZADO-GRUPO-MATUTINO-AULA-DOCE", "7A" })
        {
            // The samples differ in how they can wrap: one long name has spaces, one is capitals
            // joined by hyphens, and "7A" is short.
            fit.BoardLabel($"{language} class '{name}'", entry.label!, MapClassEntry.Shown(texts.TryGet(language, TextKeys.MAP_CLASS)!, name));
        }

        Assert.True(fit.faults.Count == 0, string.Join("\n", fit.faults));
    }
}
