using System.Text.Json;
using Engine;

namespace Game.Tests.Flow;

/// <summary>
/// Progress saved while the shipped levels stood in earlier orders, restored over the shipped
/// levels of this build: every solved level keeps its stars at its new place, the levels open up
/// to the first one not solved, and levels added since count as not solved.
/// </summary>
public class ShippedLevelOrderTests
{
    /// <summary>The levels whose places these saves are read against; levels appended after them are new to every save.</summary>
    private const int PLACED = 26;

    // Saved with 23 levels, the second order: the quiet middle last, after the two-test-charge levels.
    private const string SECOND_ORDER_ALL = "[{\"save_data\":\"22\",\"stars\":[3,2,1,3,2,1,3,2,1,3,2,1,3,2,1,3,2,1,3,2,1,3,1],\"level_order\":2},{}]";
    private const string SECOND_ORDER_TWELVE = "[{\"save_data\":\"11\",\"stars\":[3,3,3,3,3,3,3,3,3,3,2,1],\"level_order\":2},{}]";
    // Saved with the first 20 levels, before the record named its order.
    private const string FIRST_ORDER_ALL = "[{\"level\":19,\"max_level\":19,\"total_levels\":20,\"score\":0,\"play_time\":812.0,\"language\":\"English\",\"save_data\":\"19\",\"stars\":[2,3,1,2,3,1,2,3,1,2,3,1,2,3,1,2,3,1,2,3]},{}]";
    private const string FIRST_ORDER_NUMBER = "4";

    private static GameManager Shipped()
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        host.resources.AddAssembly(typeof(LevelLibrary).Assembly);
        host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, GameManagerTemplate.Create());
        return GameManager.instance;
    }

    [Theory]
    // 1–10 stay; 11 is new; the guard moved 11 → 12; the quiet middle 23 → 13; 14 and 17 are new;
    // the walls 12–15 moved to 15, 16, 18, 19; the two-test-charge levels 16–22 to 20–26.
    [InlineData(SECOND_ORDER_ALL, 9, "3,2,1,3,2,1,3,2,1,3,0,2,1,0,1,3,0,2,1,3,2,1,3,2,1,3")]
    [InlineData(SECOND_ORDER_TWELVE, 9, "3,3,3,3,3,3,3,3,3,3,0,2,0,0,1,0,0,0,0,0,0,0,0,0,0,0")]
    // The first order's levels by their numbers then: 8 → 10, 9 → 15, 10 → 22, 11 → 16, 12 → 23,
    // 13 → 20, 14 → 24, 15 → 12, 16 → 18, 17 → 21, 18 → 19, 19 → 25, 20 → 26; 8, 9, 11, 13, 14, 17 are new.
    [InlineData(FIRST_ORDER_ALL, 6, "2,3,1,2,3,1,2,0,0,3,0,1,0,0,1,3,0,2,1,2,3,2,1,3,2,3")]
    [InlineData(FIRST_ORDER_NUMBER, 4, "0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0")]
    public void Progress_of_an_earlier_order_keeps_each_level_s_stars_at_its_new_place(string saved, int highest, string stars)
    {
        var gm = Shipped();

        gm.RestoreState(saved);

        Assert.Equal(highest, gm.highestSuccessfulLevel);
        Assert.Equal(stars, string.Join(",", Enumerable.Range(0, PLACED).Select(gm.BestStars)));
        Assert.All(Enumerable.Range(PLACED, gm.levelTemplates.Length - PLACED), i => Assert.Equal(0, gm.BestStars(i)));
    }

    [Fact]
    public void Progress_saved_in_this_order_is_kept_as_it_is_and_saved_again_in_it()
    {
        var gm = Shipped();
        var stars = Enumerable.Range(0, gm.levelTemplates.Length).Select(i => i % 4).ToArray();

        gm.RestoreState($"[{{\"save_data\":\"17\",\"stars\":[{string.Join(",", stars)}],\"level_order\":{GameManager.LEVEL_ORDER}}},{{}}]");

        Assert.Equal(17, gm.highestSuccessfulLevel);
        Assert.Equal(stars, Enumerable.Range(0, gm.levelTemplates.Length).Select(gm.BestStars));
        var record = JsonDocument.Parse(gm.BuildSaveRecord()).RootElement[0];
        Assert.Equal(GameManager.LEVEL_ORDER, record.GetProperty("level_order").GetInt32());
        Assert.Equal("17", record.GetProperty("save_data").GetString());
    }
}
