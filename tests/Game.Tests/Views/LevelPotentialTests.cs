/*
 * Checks which levels offer the potential view and what it does there. One test feeds made-up
 * chapter lists to FieldViews.OffersPotential. The others load real levels through LevelHost, with
 * numbers that FirstOf and LastLevel look up in the level library, so they follow the library when
 * levels are added. Level numbers start at 1 here, while list indexes start at 0.
 */
using Engine;

namespace Game.Tests.Views;

/// <summary>The potential on the levels: offered from the chapter of two test charges on, off until asked for, and free of allocations.</summary>
public class LevelPotentialTests
{
    /// <summary>
    /// The same heading serves for all chapters in the made-up lists, as a test there needs only to
    /// tell a heading from null.
    /// </summary>
    private static readonly Dictionary<string, string> _heading = new() { ["English"] = "A chapter" };

    /// <summary>A heading ('h') or none ('.') per level, and the levels that should offer the potential.</summary>
    [Theory]
    [InlineData("h...h.h.h..h..", new[] { 11, 12, 13 })]
    [InlineData("..h.h.h.h.", new int[0])]
    [InlineData("..hhhhh.", new[] { 6, 7 })]
    [InlineData("hhhh", new int[0])]
    [InlineData("", new int[0])]
    public void Levels_offer_the_potential_from_the_fifth_chapter_on(string headings, int[] offered)
    {
        var chapters = headings.Select(c => c == 'h' ? _heading : null).ToArray();

        // Headings are counted up to and including the level itself. In the first case they stand
        // at 0, 4, 6, 8 and 11, so the fifth opens at 11 and the levels 11 to 13 offer the view.
        // Four headings offer it nowhere.
        var found = Enumerable.Range(0, chapters.Length).Where(i => FieldViews.OffersPotential(chapters, i)).ToArray();

        Assert.Equal(offered, found);
        // An index before the first level or past the last one gives false and must not throw.
        Assert.False(FieldViews.OffersPotential(chapters, -1));
        Assert.False(FieldViews.OffersPotential(chapters, chapters.Length));
    }

    private static HeadlessHost LevelHost(int number)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        GameScenes.RegisterAll(host);
        // The level number has to be in the settings before the scene is loaded, since the loaded
        // scene is to show that level. It is written in the invariant culture, independent of the
        // machine's language.
        host.buildSettings.Set(GameManager.LEVEL_SETTING, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.LoadSceneNow(LabScene.NAME);
        host.Step(3);
        return host;
    }

    /// <summary>The play-order number (from 1) of the first level of the chapter headed <paramref name="english"/>.</summary>
    private static int FirstOf(string english)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        var levels = LevelLibrary.Of(host).levels;
        int index = levels.ToList().FindIndex(l => l.chapter != null && l.chapter.GetValueOrDefault("English") == english);
        // FindIndex gives -1 when no chapter has the heading, and that fails here. So does 0,
        // because a caller subtracts one from the result and needs a level before the chapter.
        Assert.True(index > 0, $"no chapter \"{english}\" after the first level");
        return index + 1;
    }

    private static int LastLevel()
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        // With numbers from 1 the count is also the number of the last level.
        return LevelLibrary.Of(host).levels.Count;
    }

    [Fact]
    public void The_potential_is_offered_from_the_two_test_charges_chapter_to_the_last_level_and_starts_off()
    {
        int first = FirstOf("Two test charges");
        // The two ends of the range are tried: the level that opens the chapter and the last one
        // of the game.
        foreach (int number in new[] { first, LastLevel() })
        {
            var host = LevelHost(number);
            var views = host.FindFirst<FieldViews>()!;
            Assert.True(views.potentialOffered, $"level {number}");
            Assert.True(views.potentialToggle!.sceneObject.isOn);
            Assert.False(views.showPotential || views.potentialView.lines!.shown);

            host.TapKey(FieldViews.POTENTIAL_KEY);
            host.Step();

            Assert.True(views.showPotential && views.potentialView.lines!.shown && views.potentialToggle.isOn, $"level {number}");
            Assert.True(views.potentialView.lines.used > 0);
            // The probe and the ruler stay the laboratory's.
            Assert.False(views.probeToggle!.sceneObject.isOn || views.rulerToggle!.sceneObject.isOn);
        }
    }

    [Fact]
    public void The_level_before_that_chapter_keeps_the_potential_off_and_hidden()
    {
        var host = LevelHost(FirstOf("Two test charges") - 1);
        var views = host.FindFirst<FieldViews>()!;

        host.TapKey(FieldViews.POTENTIAL_KEY);
        host.Step();
        // Both ways in are tried, the key and the direct call. The call too must leave the view
        // off, and the missing grid shows that nothing was worked out.
        views.SetPotential(true);

        Assert.False(views.potentialOffered || views.showPotential);
        Assert.False(views.potentialToggle!.sceneObject.isOn);
        Assert.Null(views.potentialView.grid);
    }

    [Fact]
    public void A_level_run_with_the_potential_on_allocates_nothing_per_frame()
    {
        var host = LevelHost(FirstOf("Two test charges"));
        var views = host.FindFirst<FieldViews>()!;
        var field = host.FindFirst<ElectricField>()!;
        var level = LevelLibrary.Of(host).levels[GameManager.instance.currentLevelIndex];
        foreach (var item in level.solution)
        {
            // The item's value gives only the size and the sign comes from its own field. Without
            // a value the level's itemCharge is used, so a negative item then gets -itemCharge.
            float q = (item.sign == LevelFile.Sign.Positive ? 1f : -1f) * (item.value ?? level.itemCharge);
            // Solution places are relative to the field, so the field's own position is added.
            BoardBuilder.CreateCharge(host, field.placement.parent!, "Item", field.placement.position + new Vec3(item.x, item.y), q, LevelFile.DEFAULT_CHARGE_RADIUS);
        }
        host.Step(2);
        views.SetPotential(true);
        field.playButton!.Click();
        // The run is under way before anything is measured, so one-time work at its start stays
        // out of the count.
        host.Step(20);
        int before = views.potentialView.recomputes;

        long bytes = ThreadAllocations.During(() => host.Step(60));

        Assert.Equal(0L, bytes);
        // The run must still be going after the measured frames, otherwise part of them would have
        // measured a board at rest.
        Assert.Equal(ElectricField.State.Play, field.state);
        // Worked out afresh after every fixed step of the run (50 a second): the test charges move all along.
        Assert.True(views.potentialView.recomputes - before >= 45, $"{views.potentialView.recomputes - before} recomputes");
    }
}
