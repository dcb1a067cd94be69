/*
 * Feeds hand-written save records to a map world and checks what BuildSaveRecord writes back. The
 * tests cover a record without made levels, one with odd star counts and one far too large. No
 * made level files are set up, so the stars have to survive by name alone.
 */
using System.Text;
using System.Text.Json;

namespace Game.Tests.Map;

/// <summary>Stars of levels made here in the progress record: kept by file name, bounded when read, absent from records that have none.</summary>
public class MadeStarsRecordTests
{
    [Fact]
    public void A_record_from_before_levels_were_made_here_restores_as_it_was_and_is_written_back_unchanged_in_shape()
    {
        const string OLD = "[{\"save_data\":\"1\",\"stars\":[3,2,0],\"level_order\":2},{}]";
        var world = new MapWorld(3, 1, OLD);

        Assert.Equal((3, 2, 0), (world.gm.BestStars(0), world.gm.BestStars(1), world.gm.BestStars(2)));
        string record = world.gm.BuildSaveRecord();
        Assert.DoesNotContain("made_stars", record);
        // The closing brace straight after level_order shows that no further field was added; the
        // order number itself is written from GameManager.LEVEL_ORDER.
        Assert.Contains("\"stars\":[3,2,0],\"level_order\":" + GameManager.LEVEL_ORDER + "}", record);
    }

    [Fact]
    public void Made_here_stars_come_back_by_file_name_and_go_out_again_with_the_file_absent()
    {
        const string SAVE = "[{\"save_data\":\"-1\",\"stars\":[0,0,0],\"made_stars\":{\"made-gone.json\":2,\"made-b.json\":9,\"made-c.json\":-4,\"made-d.json\":\"3\"}},{}]";
        var world = new MapWorld(3, -1, SAVE);

        // made-b.json comes out ahead of made-gone.json, although the save lists them the other
        // way round.
        string record = world.gm.BuildSaveRecord();

        // Too many stars are brought down to three; none, negative and non-numbers are dropped.
        Assert.Contains("\"made_stars\":{\"made-b.json\":3,\"made-gone.json\":2}", record);
        Assert.Equal(-1, world.gm.highestSuccessfulLevel);
    }

    [Fact]
    public void A_save_naming_endless_made_here_levels_is_read_only_up_to_its_bounds()
    {
        var made = new StringBuilder();
        // Goes 500 entries past the limit, each with a valid name and one star, so only the count
        // can cause any to be dropped.
        for (int i = 0; i < MadeLevelStars.MAX_COUNT + 500; i++)
        {
            made.Append(i == 0 ? "" : ",").Append("\"made-").Append(i).Append(".json\":1");
        }
        // A last entry whose 300-character name is meant to exceed the length limit.
        made.Append(",\"").Append(new string('x', 300)).Append("\":3");
        var world = new MapWorld(3, -1, "[{\"save_data\":\"-1\",\"made_stars\":{" + made + "}},{}]");

        // The properties listed below read from this document, so it must stay undisposed until
        // the assertions are done.
        using var record = JsonDocument.Parse(world.gm.BuildSaveRecord());
        var kept = record.RootElement[0].GetProperty("made_stars").EnumerateObject().ToList();

        Assert.Equal(MadeLevelStars.MAX_COUNT, kept.Count);
        Assert.All(kept, p => Assert.True(p.Name.Length <= MadeLevelStars.MAX_NAME_LENGTH));
    }
}
