/*
 * Follows a level's stars from scoring through saving to restoring. Solve plays a level in a
 * FlowWorld, scores or records it, and leaves by an action; the tests then compare the manager's
 * best stars with those in the saved record. RecordSolve saves at once, while ScoreSolve leaves
 * keeping and saving to a successful exit. The last tests restore texts whose levels stood in
 * earlier orders and check where each star lands.
 */
using System.Text.Json;

namespace Game.Tests.Flow;

public class StarsTests
{
    /// <summary>
    /// Par of each level in these tests. 3 or 4 items earn three stars, 5 earn two, and 6 or more
    /// earn one.
    /// </summary>
    private const int PAR = 4;

    [Theory]
    [InlineData(PAR - 1, 3)]
    [InlineData(PAR, 3)]
    [InlineData(PAR + 1, 2)]
    [InlineData(PAR + 3, 1)]
    [InlineData(0, 3)]
    public void A_solve_earns_three_stars_at_par_or_under_two_one_over_and_one_beyond(int items, int stars) =>
        Assert.Equal(stars, GameManager.StarsFor(items, PAR));

    private static FlowWorld World(string savedData = "")
    {
        var world = new FlowWorld(savedData: savedData).OpenMap();
        // Set only after the map has opened, because building the map creates the manager. Any
        // saved stars are restored by then, so restoring them does not depend on these pars.
        world.gm.levelPars = Enumerable.Repeat(PAR, FlowWorld.LEVELS).ToArray();
        return world;
    }

    // What the board does when the last sensor fills (records the solve; a board that only scores
    // leaves the saving to the way out), then the player's way out.
    private static void Solve(FlowWorld world, int level, int items, string leaveWith = GameManager.ACTION_SUCCESS, bool recorded = true)
    {
        world.PlayLevel(level);
        if (recorded)
        {
            world.gm.RecordSolve(items);
        }
        else
        {
            world.gm.ScoreSolve(items);
        }
        world.Leave(leaveWith);
    }

    /// <summary>
    /// The record is an array whose first element holds the progress, so the stars are read from
    /// there.
    /// </summary>
    private static int[] StarsOf(string record)
    {
        using var document = System.Text.Json.JsonDocument.Parse(record);
        return document.RootElement[0].GetProperty("stars").EnumerateArray().Select(e => e.GetInt32()).ToArray();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_keeps_its_best_stars_and_saves_only_when_they_rise(bool recorded)
    {
        var world = World();

        // 5 items are one over par and earn two stars, which is the first save.
        Solve(world, 0, PAR + 1, recorded: recorded);
        Assert.Equal(2, world.gm.BestStars(0));
        Assert.Equal(new[] { 2, 0, 0, 0, 0 }, StarsOf(world.Saves()[0]));

        // 9 items would earn one star, below the two already held, so neither the stars nor the
        // number of saves may change.
        Solve(world, 0, PAR + 5, recorded: recorded);
        // Scored but left another way (a board that never records): kept nowhere.
        Solve(world, 0, PAR - 1, LabScene.EXIT_ACTION, recorded: false);
        Assert.Equal(2, world.gm.BestStars(0));
        Assert.Equal(1, world.host.log.Count("Save state"));

        // Par earns three stars, a rise from two, so this solve brings the second save.
        Solve(world, 0, PAR, recorded: recorded);
        Assert.Equal(3, world.gm.BestStars(0));
        Assert.Equal(new[] { 3, 0, 0, 0, 0 }, StarsOf(world.Saves()[0]));
        Assert.Equal(2, world.host.log.Count("Save state"));
        // Only the first solve celebrates on the map.
        Assert.Equal(new[] { 0 }, world.stars);
    }

    [Fact]
    public void The_activity_reports_of_a_scored_level_carry_no_stars()
    {
        var plain = new FlowWorld().OpenMap();
        plain.PlayLevel(0);
        plain.Leave(GameManager.ACTION_SUCCESS);
        // Read before the next world is made, because the reports come from a static list that
        // belongs to the current session.
        var unscored = plain.ReportTexts();

        var scored = World();
        Solve(scored, 0, PAR);

        Assert.Equal(3, scored.gm.BestStars(0));
        Assert.Equal(unscored, scored.ReportTexts());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stars_won_after_the_unlock_keys_are_not_saved(bool recorded)
    {
        var world = World();
        world.gm.DoCheat();
        world.RunUntilScene(GameManager.SCENE_MAIN);
        world.host.Step(2, 0f);

        // Level index 3 is played with no earlier level solved. Its stars count in the running
        // game, yet no record is written.
        Solve(world, 3, PAR, recorded: recorded);

        Assert.Equal(3, world.gm.BestStars(3));
        Assert.Empty(world.Saves());
    }

    [Fact]
    public void A_solve_is_saved_as_its_last_sensor_fills_with_the_progress_it_brings_while_the_map_waits_for_the_way_out()
    {
        // The save text marks level 0 as solved, so solving level 1 is a first success that moves
        // progress from 0 to 1.
        var world = World("0");
        world.PlayLevel(1);

        // 5 items give two stars. The later calls with 4 items would give three, but the solve is
        // already recorded, so ScoreSolve returns 2 and the second RecordSolve saves nothing.
        world.gm.RecordSolve(PAR + 1);
        // The success screen scores the same solve again, with what it counts then: the record stands.
        Assert.Equal(2, world.gm.ScoreSolve(PAR));
        world.gm.RecordSolve(PAR);

        // Saved at once, once, with the solve counted; the game's own progress waits for the button.
        Assert.Equal(1, world.host.log.Count("Save state"));
        using (var record = System.Text.Json.JsonDocument.Parse(world.Saves()[0]))
        {
            Assert.Equal(1, record.RootElement[0].GetProperty("max_level").GetInt32());
            Assert.Equal("1", record.RootElement[0].GetProperty("save_data").GetString());
        }
        Assert.Equal(new[] { 0, 2, 0, 0, 0 }, StarsOf(world.Saves()[0]));
        Assert.Equal(0, world.gm.highestSuccessfulLevel);
        Assert.Empty(world.stars);

        // The way out raises the game's own progress and starts the map's celebration, without
        // writing a second save.
        world.Leave(GameManager.ACTION_SUCCESS);
        Assert.Equal(1, world.host.log.Count("Save state"));
        Assert.Equal(1, world.gm.highestSuccessfulLevel);
        Assert.Equal(2, world.gm.BestStars(1));
        Assert.Equal(new[] { 1 }, world.stars);
        // What the game now holds is what was saved.
        Assert.Equal(StarsOf(world.gm.BuildSaveRecord()), StarsOf(world.Saves()[0]));
    }

    [Fact]
    public void A_record_with_stars_round_trips()
    {
        var world = World();
        Solve(world, 0, PAR + 2);
        Solve(world, 1, PAR);
        Solve(world, 2, PAR + 1);
        // Only the latest save text is cached, so the first entry is the one written after the
        // third solve and holds all three results.
        string saved = world.Saves()[0];

        // This world has no pars set, so its stars can only come from the record.
        var next = new FlowWorld(savedData: saved).OpenMap();

        Assert.Equal(2, next.gm.highestSuccessfulLevel);
        Assert.Equal(new[] { 1, 3, 2, 0, 0 }, Enumerable.Range(0, FlowWorld.LEVELS).Select(next.gm.BestStars));
        Assert.Equal(new[] { 1, 3, 2, 0, 0 }, StarsOf(next.gm.BuildSaveRecord()));
    }

    // Five levels. Older texts (a bare number; the record before stars) load with none; odd entries are brought into 0 … 3.
    [Theory]
    [InlineData("2", 2, "0,0,0,0,0")]
    [InlineData("[{\"level\":1,\"max_level\":1,\"total_levels\":5,\"score\":0,\"play_time\":37.0,\"language\":\"Español\",\"save_data\":\"1\"},{}]", 1, "0,0,0,0,0")]
    [InlineData("[{\"save_data\":\"3\",\"stars\":[3,2,1,0,0]},{}]", 3, "3,2,1,0,0")]
    [InlineData("[{\"save_data\":\"4\",\"stars\":[9,-1,\"x\",2.5,2,3,3]},{}]", 4, "3,0,0,0,2")]
    [InlineData("[{\"save_data\":\"1\",\"stars\":[2]},{}]", 1, "2,0,0,0,0")]
    [InlineData("[{\"save_data\":\"1\",\"stars\":\"3\"},{}]", 1, "0,0,0,0,0")]
    public void Save_texts_old_and_new_load_with_their_stars(string text, int highest, string stars)
    {
        // In the list with odd entries 9 becomes 3, while -1, the text and 2.5 become 0, and
        // values past the fifth level are dropped. A list that is too short leaves the remaining
        // levels at 0.
        var world = World(savedData: text);

        Assert.Equal(highest, world.gm.highestSuccessfulLevel);
        Assert.Equal(stars, string.Join(",", Enumerable.Range(0, FlowWorld.LEVELS).Select(world.gm.BestStars)));
        Assert.False(world.host.log.Contains("Saved progress not readable"));
    }

    // Five levels now; the third is new and the last two traded places since the record was saved.
    [Theory]
    [InlineData("[{\"save_data\":\"3\",\"stars\":[3,2,1,2,0]},{}]", 1, "3,2,0,2,1")]
    [InlineData("3", 1, "0,0,0,0,0")]
    [InlineData("[{\"save_data\":\"0\",\"stars\":[3]},{}]", 0, "3,0,0,0,0")]
    [InlineData("[{\"save_data\":\"3\",\"stars\":[3,2,1,2,0],\"level_order\":2},{}]", 3, "3,2,1,2,0")]
    public void Progress_saved_in_the_former_order_keeps_each_level_s_stars_in_the_new_one(string text, int highest, string stars)
    {
        var world = World();
        // Each entry stands for a present level and gives its number, counted from 1, in the
        // former order; 0 marks a new level. Stars 3,2,1,2,0 thus become 3,2,0,2,1. Progress stops
        // at index 1, since the new third level is unsolved. A record naming order 2 lies past
        // this single former order and is kept as it is.
        world.gm.formerLevels = new[] { new[] { 1, 2, 0, 4, 3 } };

        world.gm.RestoreState(text);

        Assert.Equal(highest, world.gm.highestSuccessfulLevel);
        Assert.Equal(stars, string.Join(",", Enumerable.Range(0, FlowWorld.LEVELS).Select(world.gm.BestStars)));
        // Whatever order the text came in, the next save names the present one, so moved stars are
        // not moved again.
        Assert.Equal(GameManager.LEVEL_ORDER, JsonDocument.Parse(world.gm.BuildSaveRecord()).RootElement[0].GetProperty("level_order").GetInt32());
    }

    // Two earlier orders: each save is moved by the places of the order it names.
    [Theory]
    [InlineData("[{\"save_data\":\"3\",\"stars\":[3,2,1,2]},{}]", 1, "3,2,0,2,1")]
    [InlineData("[{\"save_data\":\"3\",\"stars\":[3,2,1,2],\"level_order\":2},{}]", 1, "2,3,0,1,0")]
    [InlineData("[{\"save_data\":\"0\",\"stars\":[3],\"level_order\":2},{}]", -1, "0,3,0,0,0")]
    [InlineData("[{\"save_data\":\"3\",\"stars\":[3,2,1,2,0],\"level_order\":3},{}]", 3, "3,2,1,2,0")]
    public void Progress_is_moved_by_the_places_of_the_order_it_was_saved_in(string text, int highest, string stars)
    {
        var world = World();
        // A record without an order uses the first row, one naming order 2 uses the second, and
        // order 3 is kept unmoved. By the second row stars 3,2,1,2 become 2,3,0,1,0; the former
        // fourth level has no place there, so its stars are dropped. With only the former first
        // level solved, the present first level is unsolved and progress is -1.
        world.gm.formerLevels = new[] { new[] { 1, 2, 0, 4, 3 }, new[] { 2, 1, 0, 3, 0 } };

        world.gm.RestoreState(text);

        Assert.Equal(highest, world.gm.highestSuccessfulLevel);
        Assert.Equal(stars, string.Join(",", Enumerable.Range(0, FlowWorld.LEVELS).Select(world.gm.BestStars)));
    }
}
