/*
 * Loads the lab scene in a headless host, once for each language, and measures the level editor's
 * texts against the labels that show them. Real state is used where it is easy to reach: the edit
 * button is clicked, targets are selected and the texts panel is opened. Other wordings are looked
 * up by key and measured against the label directly, without playing out the situation that shows
 * them. TextFit gathers the misfits in its faults, which are asserted once at the end, so one run
 * lists them together.
 */
using Engine;

namespace EndToEnd.Tests;

/// <summary>The laboratory editor's captions, property values and messages, laid out with the game's font in every language.</summary>
public class EditorTextFitTests
{
    public static TheoryData<string> Languages() => new(LanguageTables.languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_editor_text_fits_its_place_at_its_longest(string language)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        GameScenes.RegisterAll(host);
        // The object carrying the language is in place before the scene loads, so that the scene
        // can find it as it starts.
        host.CreateObject(GameManager.SERVER_COMM_NAME).Attach<ServerComm>(s => s.language = language);
        host.LoadSceneNow(MyLabScene.NAME);
        host.Step(3);
        var editor = host.FindTagged(LevelEditor.TAG)!.Get<LevelEditor>()!;
        var parts = editor.parts!;
        var texts = new LanguageTables();
        string T(string key) => texts.TryGet(language, key)!;
        var fit = new TextFit(TextFit.GameFont());
        Label Caption(Button b) => b.sceneObject.FindBelow<Label>()!;

        fit.BoardLabel($"{language} edit", Caption(parts.editButton), T(TextKeys.EDITOR_EDIT));
        Assert.True(parts.editButton.Click());
        host.Step(2);
        // These captions are measured as the labels hold them after the click and two frames, so
        // this loop depends on the edit step above.
        foreach (var b in parts.addButtons.Concat(new[] { parts.textsButton, parts.saveButton, parts.undoButton, parts.redoButton, parts.nextButton, parts.deleteButton }))
        {
            fit.BoardLabel($"{language} {b.sceneObject.name}", Caption(b), Caption(b).text);
        }
        // One button carries several captions in turn; each is tried on its label without starting
        // a search or a trial.
        foreach (var key in new[] { TextKeys.EDITOR_FIND_PAR, TextKeys.EDITOR_CANCEL })
        {
            fit.BoardLabel($"{language} {key}", Caption(parts.findParButton), T(key));
        }
        foreach (var key in new[] { TextKeys.EDITOR_TRY, TextKeys.EDITOR_BACK })
        {
            fit.BoardLabel($"{language} {key}", Caption(parts.tryButton), T(key));
        }
        // Each property with its widest value.
        var widest = new (string key, string value)[]
        {
            (TextKeys.EDITOR_VALUE, "-200000"), (TextKeys.EDITOR_MASS, "50"), (TextKeys.EDITOR_SIGN, "+"),
            (TextKeys.EDITOR_STOCK, T(TextKeys.EDITOR_UNLIMITED)), (TextKeys.EDITOR_STOCK, "1000"), (TextKeys.EDITOR_ANGLE, "-165°"),
            (TextKeys.EDITOR_WIDTH, "1600"), (TextKeys.EDITOR_HEIGHT, "1600"),
        };
        // Stock appears twice because either the word for unlimited or "1000" may be the wider,
        // depending on the language. The first row's label serves for every property.
        foreach (var (key, value) in widest)
        {
            fit.BoardLabel($"{language} {key}", parts.rowLabels[0], T(key) + ": " + value);
        }
        // A kind that leaves nothing selected at index 0 is skipped, as the header would then not
        // describe it.
        foreach (var kind in Enum.GetValues<EditKind>())
        {
            editor.Select(new EditTarget(kind, 0));
            if (editor.selected != null)
            {
                fit.BoardLabel($"{language} header {kind}", parts.stripHeader, parts.stripHeader.text);
            }
        }
        editor.Select(null);
        fit.BoardLabel($"{language} hint", parts.stripHeader, T(TextKeys.EDITOR_NOTHING_SELECTED));
        // Formatting ignores an argument that the text has no place for, so an empty one suits
        // messages without a placeholder. The saved file's name uses a full-length slug of the
        // wide letter w.
        foreach (var (key, arg) in new[]
        {
            (TextKeys.EDITOR_SAVED, "made-" + new string('w', LevelSaver.MAX_SLUG) + "-zz.json"), (TextKeys.EDITOR_NEED_NAME, ""),
            (TextKeys.EDITOR_NEED_TEST_CHARGE, ""), (TextKeys.EDITOR_NEED_SENSOR, ""), (TextKeys.EDITOR_NEED_PAR, ""), (TextKeys.EDITOR_STALE_PAR, ""), (TextKeys.EDITOR_WRITE_FAILED, ""),
            (TextKeys.EDITOR_SEARCHING, "2"), (TextKeys.EDITOR_PAR_FOUND, "2"), (TextKeys.EDITOR_PAR_NONE, "2"),
            (TextKeys.EDITOR_PAR_CANCELLED, ""), (TextKeys.EDITOR_SOLVED, ""),
        })
        {
            fit.BoardLabel($"{language} {key}", parts.status, string.Format(System.Globalization.CultureInfo.InvariantCulture, T(key), arg));
        }
        parts.OpenTexts(editor);
        host.Step(2);
        fit.Panel($"{language} texts", parts.textsPanel);

        Assert.True(fit.faults.Count == 0, string.Join("\n", fit.faults));
    }
}
