/*
 * Checks the service's text rules with tables of inputs: name keys, answers, dates, versions,
 * saved levels and the announced address. Each test calls one static method and compares its
 * result, so no server, store or clock is started and no row depends on another.
 */
using ElectricField.Service.Accounts;
using ElectricField.Service.Play;

namespace ElectricField.Service.Tests;

public sealed class RulesTests
{
    /// <summary>
    /// The second row pairs a composed É with an e followed by the combining accent U+0301, so
    /// lowering the case is not enough: both must reach one Unicode form.
    /// </summary>
    [Theory]
    [InlineData("Ana", " ana ")]
    [InlineData("JOSÉ", "jose\u0301")]
    [InlineData("Ñandú", "ñandú")]
    public void User_names_that_read_the_same_share_one_key(string a, string b) =>
        Assert.Equal(AccountRules.NameKey(a), AccountRules.NameKey(b));

    [Fact]
    public void Text_that_is_not_valid_Unicode_still_gets_a_key() =>
        Assert.Equal("a\ud800", AccountRules.NameKey("A\ud800"));

    [Theory]
    [InlineData("  Firulais  ", "firulais")]
    [InlineData("San   José", "san josé")]
    [InlineData("Benito\tJuárez", "benito juárez")]
    public void Answers_compare_without_case_or_extra_blanks(string typed, string normal) =>
        Assert.Equal(normal, AccountRules.NormalizeAnswer(typed));

    /// <summary>
    /// The key is the date's digits read as one number, so comparing keys compares times. Year 999
    /// gives 13 digits and still sorts below the 14 digits of 2024.
    /// </summary>
    [Theory]
    [InlineData("2026-03-05 07:04:09", 20260305070409)]
    [InlineData("999-01-01 00:00:00", 9990101000000)]
    [InlineData("2024-02-29 23:59:59", 20240229235959)]
    public void Service_dates_read_into_ordering_keys(string text, long key)
    {
        Assert.True(ServiceDate.TryKey(text, out long read));
        Assert.Equal(key, read);
    }

    [Theory]
    [InlineData("2025-02-29 10:00:00")]
    [InlineData("2026-13-01 10:00:00")]
    [InlineData("2026-03-05 24:00:00")]
    [InlineData("2026-03-05T07:04:09")]
    [InlineData("2026-03-05")]
    [InlineData("05/03/2026 07:04:09")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_no_date(string? text) => Assert.False(ServiceDate.TryKey(text, out _));

    /// <summary>
    /// Parts compare as numbers (10 is above 9), a missing part counts as 0, and a leading "v" or a
    /// suffix from "-" is ignored. An empty text on either side is never newer.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.1.9", true)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("2", "1.99.99", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.2.0", "1.2.0-beta+abc", false)]
    [InlineData("v1.3", "1.2", true)]
    [InlineData("1.0.0", "", false)]
    [InlineData("", "1.0.0", false)]
    public void Versions_compare_by_their_numbers(string current, string running, bool newer) =>
        Assert.Equal(newer, VersionText.IsNewer(current, running));

    /// <summary>
    /// Levels count from 0, so a highest level of 14 means 15 solved. In an array only a save_data
    /// string in the first object counts; the number 14 or max_level alone gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("9", 10)]
    [InlineData(" -1 ", 0)]
    [InlineData("[{\"save_data\":\"14\"},{}]", 15)]
    [InlineData("[{\"level\":14,\"max_level\":14,\"total_levels\":20,\"score\":0,\"play_time\":37.0,\"language\":\"English\",\"save_data\":\"14\",\"stars\":[3,2,1,0]},{}]", 15)]
    [InlineData("[{\"max_level\":14},{}]", 0)]
    [InlineData("[{\"save_data\":14},{}]", 0)]
    [InlineData("{\"save_data\":\"14\"}", 0)]
    [InlineData("not json", 0)]
    public void Solved_levels_come_from_the_saves_highest_level(string? save, int solved) =>
        Assert.Equal(solved, TrophyRule.SolvedLevels(save));

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData("http://0.0.0.0:5080", "http://127.0.0.1:5080")]
    [InlineData("http://[::]:5081", "http://127.0.0.1:5081")]
    [InlineData("http://localhost:5082/", "http://localhost:5082")]
    public void A_server_on_every_interface_is_announced_on_loopback(string bound, string announced) =>
        Assert.Equal(announced, ServiceApp.Reachable(bound));
}
