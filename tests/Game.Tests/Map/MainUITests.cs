/*
 * Checks the map screen against a given progress: how its buttons look, fit and react, how a first
 * solve is celebrated, and how the unlock keys open everything. Each test builds a MapWorld from a
 * number of levels and the index of the highest one solved, -1 for none. Celebrations need the
 * progress raised first and AddStar called after it; the tests then step frames and watch the
 * star, the sounds and the next button. Timed phases are measured in game time, to within one
 * frame.
 */
using Engine;

namespace Game.Tests.Map;

public class MainUITests
{
    // h, levels → how many buttons are playable, how many solved, whether the laboratory is open.
    [Theory]
    [InlineData(-1, 10, 1, 0, false)]
    [InlineData(2, 10, 4, 3, false)]
    [InlineData(9, 10, 10, 10, true)]
    [InlineData(19, 20, 20, 20, true)]
    public void The_map_shows_each_button_playable_locked_or_solved_for_the_progress(int highest, int levels, int playable, int solved, bool labOpen)
    {
        var world = new MapWorld(levels, highest);
        var map = world.map;

        Assert.Equal(levels, map.levelButtons.Length);
        for (int i = 0; i < levels; i++)
        {
            var b = map.levelButtons[i];
            // Solved levels and the one after them are open. With highest 2 of 10, levels 0 to 3
            // are playable but only 0 to 2 have a checkmark; with highest 9 there is no next
            // level, so both counts are 10.
            bool open = i < playable;
            Assert.True(b.ready);
            Assert.Equal(i, b.index);
            Assert.Equal((i + 1).ToString("D2", System.Globalization.CultureInfo.InvariantCulture), b.label!.text);
            Assert.Equal(open, b.sceneObject.Get<Button>()!.interactable);
            Assert.Equal(open ? MapLook.playable : MapLook.locked, b.sceneObject.Get<Image>()!.color);
            Assert.Equal(i < solved, b.checkmark!.sceneObject.isOn);
            Assert.Equal(!open, b.lockMark!.sceneObject.isOn);
            Assert.Equal(open ? MapLook.playableText : MapLook.lockedText, b.label.color);
            // The star only shows while a first solve is celebrated.
            Assert.False(b.star!.sceneObject.isOn);
        }
        var lab = world.lab;
        Assert.Same(lab, map.myLabButton);
        // The laboratory hides its name until the last level is solved.
        Assert.Equal(labOpen ? "Laboratory" : "??????", lab.label!.text);
        Assert.Equal(labOpen ? MapLook.playable : MapLook.locked, lab.sceneObject.Get<Image>()!.color);
        Assert.Equal(labOpen, lab.sceneObject.Get<Button>()!.interactable);
    }

    [Theory]
    [InlineData(0, "01")]
    [InlineData(9, "10")]
    [InlineData(99, "100")]
    public void A_level_button_reads_its_number_with_two_digits_at_least(int index, string text)
    {
        var world = new MapWorld(3, -1);
        var b = world.Button(0);
        // Setup runs again on a button the map has already set up, so it has to replace the old
        // number.
        b.Setup(index);

        Assert.Equal(text, b.label!.text);
        Assert.Equal(text, MapLook.LevelText(index));
    }

    [Fact]
    public void Twenty_buttons_fit_the_screen_apart_and_large_enough_to_read_at_1280_by_720()
    {
        var world = new MapWorld(20, -1);
        var rects = world.map.levelButtons.Select(b => b.sceneObject.Get<RectLayout>()!.GetScreenRect()).ToList();
        rects.Add(world.lab.sceneObject.Get<RectLayout>()!.GetScreenRect());
        // Rectangles are in canvas units; this factor turns them into pixels of a window 720 high.
        float scale = 720f / GameCanvas.HEIGHT;
        foreach (var r in rects)
        {
            // The upper limit leaves room for the button's own width, so this one check covers
            // both the left and the right edge.
            Assert.InRange(r.xMin, 0f, GameCanvas.WIDTH - r.width);
            Assert.InRange(r.yMin, 0f, GameCanvas.HEIGHT - r.height);
            // At least 70 window pixels high, with a number of about 40.
            Assert.True(r.height * scale >= 70f, $"button {r} is too small");
        }
        Assert.True(MainScene.LABEL_SIZE * scale >= 40f);
        for (int i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (int j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i], rects[j]), $"buttons {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Pressing_a_playable_button_chooses_its_level_and_a_locked_one_does_nothing()
    {
        var world = new MapWorld(10, 2);
        // Lets the opening fade end first; otherwise the fader would still be animating and the
        // check after the locked tap would fail.
        world.host.Step(60, MapWorld.FRAME);
        var fader = world.host.FindFirst<SceneStart>()!;
        // With highest 2, level 3 is the last open one, so 5 is locked.
        world.Tap(world.Button(5));
        Assert.Equal(-1, world.gm.currentLevelIndex);
        Assert.False(fader.animating);

        world.Tap(world.Button(3));
        Assert.Equal(3, world.gm.currentLevelIndex);
        Assert.True(fader.animating);
    }

    [Fact]
    public void A_first_solve_pops_the_star_shows_the_checkmark_fades_the_star_then_opens_the_next_button()
    {
        var world = new MapWorld(10, 2);
        var b = world.Button(3);
        var next = world.Button(4);
        // The play loop raises the progress, then asks the map to celebrate.
        world.gm.highestSuccessfulLevel = 3;
        world.map.AddStar(3);
        const float f = MapWorld.FRAME;
        var host = world.host;
        // Returns the time since the last mark and moves the mark to now, so each phase is
        // measured from the end of the one before. Call it once per phase.
        double Since(ref double t0)
        {
            double d = host.time.gameSeconds - t0;
            t0 = host.time.gameSeconds;
            return d;
        }
        double t = host.time.gameSeconds;

        host.RunUntil(() => world.played.Count == 1, 200, f);
        // A phase ends on the first frame at or past its length, so it may run over by up to one
        // frame; 1e-4 absorbs rounding.
        Assert.InRange(Since(ref t), b.delay - 1e-4, b.delay + f + 1e-4);
        Assert.Equal("Star", world.played[0]);
        // The star starts close to nothing as its sound plays, and then grows to growScale.
        Assert.True(b.starTransform!.localScale.x < 0.2f);
        host.RunUntil(() => b.starTransform.localScale.x >= b.growScale - 1e-4f, 200, f);
        Assert.InRange(Since(ref t), b.growTime - 1e-4, b.growTime + f + 1e-4);
        Assert.False(b.checkmark!.sceneObject.isOn);
        // The checkmark appears only when the star has shrunk back to normal size, not at its
        // largest.
        host.RunUntil(() => b.checkmark.sceneObject.isOn, 200, f);
        Assert.InRange(Since(ref t), b.shrinkTime - 1e-4, b.shrinkTime + f + 1e-4);
        Assert.Equal(1f, b.starTransform.localScale.x, 4);
        host.RunUntil(() => b.star!.color.a <= 0f, 200, f);
        Assert.InRange(Since(ref t), b.fadeoutTime - 1e-4, b.fadeoutTime + f + 1e-4);

        // The fade's end does not open the next button yet; a second wait of the same delay comes
        // first.
        Assert.False(next.sceneObject.Get<Button>()!.interactable);
        host.RunUntil(() => next.sceneObject.Get<Button>()!.interactable, 200, f);
        Assert.InRange(Since(ref t), b.delay - 1e-4, b.delay + f + 1e-4);
        Assert.Equal(MapLook.playable, next.sceneObject.Get<Image>()!.color);
        Assert.Equal(new[] { "Star", "Open" }, world.played);
        // The opened button swells to the map's growScale and then returns to 1, taking growTime
        // each way.
        host.RunUntil(() => next.placement.localScale.x >= world.map.growScale - 1e-4f, 200, f);
        Assert.InRange(Since(ref t), world.map.growTime - 1e-4, world.map.growTime + f + 1e-4);
        host.RunUntil(() => next.placement.localScale.x <= 1f, 200, f);
        Assert.InRange(Since(ref t), world.map.growTime - 1e-4, world.map.growTime + f + 1e-4);
        // One solve opens one level: the button after the next stays locked.
        Assert.False(world.Button(5).sceneObject.Get<Button>()!.interactable);
    }

    [Fact]
    public void Solving_the_last_level_opens_the_laboratory_after_the_star()
    {
        var world = new MapWorld(3, 1);
        // Level 2 is the last of three, so there is no next button and the laboratory opens in its
        // place.
        world.gm.highestSuccessfulLevel = 2;
        world.map.AddStar(2);
        Assert.Equal("??????", world.lab.label!.text);

        // Three seconds must cover the whole chain of delay, star, fade and opening, so longer
        // default times would need more here.
        world.host.StepSeconds(3f, MapWorld.FRAME);

        Assert.Equal("Laboratory", world.lab.label.text);
        Assert.Equal(MapLook.playable, world.lab.sceneObject.Get<Image>()!.color);
        Assert.True(world.lab.sceneObject.Get<Button>()!.interactable);
        Assert.Equal(1f, world.lab.placement.localScale.x, 3);
        // The play loop takes the choice at once and asks the fader to leave.
        world.Tap(world.lab);
        Assert.True(world.host.FindFirst<SceneStart>()!.animating);
    }

    [Fact]
    public void Star_phases_of_no_length_are_skipped()
    {
        var world = new MapWorld(3, 0);
        var b = world.Button(0);
        // With every length at zero, the chain from star to opened button has to finish within the
        // three frames below, with both sounds still played in order.
        b.delay = 0f;
        b.growTime = 0f;
        b.shrinkTime = 0f;
        b.fadeoutTime = 0f;
        world.map.growTime = 0f;
        world.gm.highestSuccessfulLevel = 0;
        world.map.AddStar(0);
        world.host.Step(3, MapWorld.FRAME);

        Assert.True(b.checkmark!.sceneObject.isOn);
        Assert.True(world.Button(1).sceneObject.Get<Button>()!.interactable);
        Assert.Equal(new[] { "Star", "Open" }, world.played);
    }

    // Keys pressed one per frame: the sequence, with others in between, or out of order.
    [Theory]
    [InlineData("C,H,A,R,G,E,S", true)]
    [InlineData("C,X,H,Q,A,R,Z,G,E,Escape,S", true)]
    [InlineData("C,C,H,H,A,R,G,E,E,S", true)]
    [InlineData("H,C,A,R,G,E,S", false)]
    [InlineData("C,H,A,R,G,S,E", false)]
    [InlineData("C,H,A,R,G,E", false)]
    public void The_unlock_keys_open_every_level_only_when_pressed_in_order(string keys, bool unlocked)
    {
        var world = new MapWorld(10, -1);
        var firstMap = world.map;
        // Wrong or repeated keys neither advance nor reset the count. In "H,C,A,R,G,E,S" the early
        // H is ignored, C counts, and the wait for the next H never ends.
        foreach (var k in keys.Split(','))
        {
            world.host.TapKey(Enum.Parse<Key>(k));
            world.host.Step(1, 0f);
        }
        world.host.Step(2, 0f);

        // Unlocking sets the progress to the last index, 9 of ten levels.
        Assert.Equal(unlocked ? 9 : -1, world.gm.highestSuccessfulLevel);
        // An unlock builds the map anew, so the first one must be destroyed, off or replaced;
        // without an unlock it must still be the map in use.
        Assert.Equal(unlocked, firstMap.isDestroyed || !firstMap.sceneObject.isOnInTree || world.map != firstMap);
        if (unlocked)
        {
            Assert.Equal("Laboratory", world.lab.label!.text);
            Assert.All(world.map.levelButtons, b => Assert.True(b.checkmark!.sceneObject.isOn));
            // The new map starts counting the sequence from its beginning.
            Assert.Equal(0, world.map.secretIndex);
        }
    }

    [Theory]
    [InlineData("Q,W,E,R,T,Y,U", "Q")]
    [InlineData("C,H,A", null)]
    [InlineData("C,H,A,R,G,E,Nope", null)]
    public void The_unlock_keys_come_from_the_settings_and_a_bad_setting_falls_back_to_the_default(string setting, string? first)
    {
        var keys = UnlockKeys.Parse(setting);
        // Parse refuses a setting with null, for a sequence that is too short or a name that is no
        // key, and the null-conditional carries that through to the comparison.
        Assert.Equal(first, keys?[0].ToString());
    }

    /// <summary>
    /// Strict comparisons again: buttons that only touch along an edge count as apart.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
