/*
 * Checks the save text of the game manager in both directions: what a solved level writes, and
 * what progress a given text restores. Some tests go through whole scene changes in a FlowWorld,
 * others hand a text straight to RestoreState. A text that can't be read must reset progress to
 * -1, log one line and leave the game playable.
 */
using System.Text.Json;

namespace Game.Tests.Flow;

public class SaveRecordTests
{
    [Fact]
    public void A_first_success_saves_the_record_and_the_record_restores()
    {
        // The inactivity limit is raised above the single 37.4 s frame that follows. Later frames
        // last 0 s, so the record shows a play time of 37.0.
        var world = new FlowWorld(maxInactiveTime: 60f).OpenMap();
        world.host.Step(1, 37.4f);
        world.PlayLevel(0);
        world.Leave(GameManager.ACTION_SUCCESS);

        string saved = Assert.Single(world.Saves());
        Assert.Equal("[{\"level\":0,\"max_level\":0,\"total_levels\":5,\"score\":0,\"play_time\":37.0,"
            + "\"language\":\"Español\",\"save_data\":\"0\",\"stars\":[0,0,0,0,0],\"level_order\":3},{}]", saved);
        Assert.Equal("", world.serverComm!.savedData);

        // A second world receives the text as its fetched save and restores it while the map
        // opens, with no call to RestoreState here.
        var next = new FlowWorld(savedData: saved).OpenMap();
        Assert.Equal(0, next.gm.highestSuccessfulLevel);
    }

    [Fact]
    public void Language_texts_are_escaped_in_the_record()
    {
        var world = new FlowWorld(language: "a\"b\\c\n").OpenMap();
        world.PlayLevel(0);
        world.Leave(GameManager.ACTION_SUCCESS);

        using var record = JsonDocument.Parse(world.Saves()[0]);
        Assert.Equal("a\"b\\c\n", record.RootElement[0].GetProperty("language").GetString());
    }

    // Five levels: a value outside −1 … 4 is brought into that range.
    [Theory]
    [InlineData("3", 3)]
    [InlineData("  +2 ", 2)]
    [InlineData("-1", -1)]
    [InlineData("-7", -1)]
    [InlineData("99", 4)]
    [InlineData("[{\"save_data\":\"1\",\"level\":1},{}]", 1)]
    [InlineData("[{\"save_data\":\" 4\"}]", 4)]
    [InlineData(" [ { \"max_level\" : 0 , \"save_data\" : \"2\" } , { } ] ", 2)]
    public void A_readable_save_text_sets_the_progress(string text, int highest)
    {
        // Without the server link no save is waiting, so the result comes from this text alone.
        // Where a record also holds level or max_level, save_data decides: max_level 0 with
        // save_data 2 gives 2.
        var world = new FlowWorld(withLink: false).OpenMap();
        world.gm.RestoreState(text);

        Assert.Equal(highest, world.gm.highestSuccessfulLevel);
        Assert.False(world.host.log.Contains("Saved progress not readable"));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("{\"save_data\":\"1\"}")]
    [InlineData("[]")]
    [InlineData("[1,{}]")]
    [InlineData("[{}]")]
    [InlineData("[{\"save_data\":2}]")]
    [InlineData("[{\"save_data\":\"two\"}]")]
    [InlineData("[{\"save_data\":\"1\"")]
    public void An_unreadable_save_text_leaves_no_level_solved_with_one_log_line(string text)
    {
        var world = new FlowWorld(withLink: false).OpenMap();
        // Progress starts at 3 so that -1 afterwards proves a reset, not merely an untouched
        // value. Among the rejected texts are a number too large for an int and a save_data that
        // is a number instead of a string.
        world.gm.highestSuccessfulLevel = 3;
        world.gm.RestoreState(text);

        Assert.Equal(-1, world.gm.highestSuccessfulLevel);
        Assert.Equal(1, world.host.log.Count("Saved progress not readable"));
    }

    [Fact]
    public void An_unreadable_save_at_start_up_still_starts_the_loop()
    {
        var world = new FlowWorld(savedData: "not a save").OpenMap();

        Assert.Equal(-1, world.gm.highestSuccessfulLevel);
        Assert.Equal(1, world.host.log.Count("Saved progress not readable"));
        world.PlayLevel(0);
        // Two reports numbered from 1 by the time the level is open show that play goes on after
        // the bad save.
        Assert.Equal(new[] { 1, 2 }, world.Reports().Select(r => r.GetProperty("id_llamado").GetInt32()));
    }
}
