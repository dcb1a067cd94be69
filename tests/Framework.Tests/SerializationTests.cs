/*
 * Pins down how records become JSON and back, and how dates become the service's text and back.
 * Writing fills absent texts and lists with empty ones, while reading leaves absent members at
 * their defaults, so the two directions differ on purpose in these checks. Unfit text fails with a
 * JsonException, whereas an unreadable date gives the earliest date instead of failing.
 */
using System.Text.Json;
using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

public class SerializationTests
{
    /// <summary>
    /// The initial values let a test tell a member left untouched from one that was read: number
    /// stays 5 and text stays "keep" when the JSON lacks them. The property shows that only fields
    /// take part.
    /// </summary>
    public sealed class Sample
    {
        public int number = 5;
        public string? text = "keep";
        public List<string>? items;
        public string property { get; set; } = "not a member";
    }

    /// <summary>
    /// Null text becomes an empty string and a null list an empty array, so the reader of the JSON
    /// meets no null here.
    /// </summary>
    [Fact]
    public void Writes_public_fields_only_compactly_with_absent_texts_and_lists_filled()
    {
        var json = OvrinSerialization.ToJson(new Sample { text = null });

        Assert.Equal("{\"number\":5,\"text\":\"\",\"items\":[]}", json);
    }

    /// <summary>
    /// The JSON does carry a value for property, yet it is skipped like the unknown member, because
    /// properties are not part of a record.
    /// </summary>
    [Fact]
    public void Reads_known_members_ignores_unknown_and_keeps_defaults_for_missing()
    {
        var read = OvrinSerialization.FromJson<Sample>("{\"number\":9,\"other\":{\"x\":1},\"property\":\"ignored\"}");

        Assert.Equal(9, read.number);
        Assert.Equal("keep", read.text);
        Assert.Null(read.items);
        Assert.Equal("not a member", read.property);
    }

    /// <summary>
    /// Covers broken text, valid JSON that is not an object, and objects with a member of the wrong
    /// type. Even 1.5 is refused for a whole number rather than rounded. A single exception type
    /// lets callers handle all of these alike.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("42")]
    [InlineData("{\"number\":\"nine\"}")]
    [InlineData("{\"number\":1.5}")]
    [InlineData("{\"text\":7}")]
    [InlineData("{\"items\":{}}")]
    [InlineData("<html>Bad gateway</html>")]
    public void Text_that_is_not_a_record_of_that_shape_fails_with_a_json_error(string text)
    {
        Assert.Throws<JsonException>(() => OvrinSerialization.FromJson<Sample>(text));
    }

    [Fact]
    public void Deep_nesting_fails_like_any_malformed_text()
    {
        // The nesting sits under an unknown member, which shows that ignored content is still
        // parsed and must obey the depth limit. The brackets are balanced, so depth is the only
        // fault.
        string deep = "{\"other\":" + string.Concat(Enumerable.Repeat("[", 10000)) + string.Concat(Enumerable.Repeat("]", 10000)) + "}";

        Assert.Throws<JsonException>(() => OvrinSerialization.FromJson<Sample>(deep));
    }

    /// <summary>
    /// The whole text is compared, so reordering, renaming or adding a field in these records
    /// breaks this test. Fields left unset still appear, as "" or [].
    /// </summary>
    [Fact]
    public void Client_written_records_write_every_field_in_order()
    {
        var session = new GameSessionData { player_id = "0", game_id = 7, date_start = "2026-01-01 12:00:00" };
        var report = new ReportSessionsData();
        report.game_sessions.Add(session);

        Assert.Equal(
            "{\"game_sessions\":[{\"player_id\":\"0\",\"game_id\":7,\"game_info\":[],\"game_data\":\"\",\"date_start\":\"2026-01-01 12:00:00\",\"date_end\":\"\",\"user_agent\":\"\"}]}",
            OvrinSerialization.ToJson(report));
        Assert.Equal("{\"game_sessions\":[]}", OvrinSerialization.ToJson(new ReportSessionsData()));
        Assert.Equal(
            "{\"playerData\":{\"id\":\"0\",\"username\":\"Default\",\"password\":\"\",\"avatar\":\"\",\"edad\":\"\",\"status\":\"\"},\"date_lastLogin\":\"2026-01-01 12:00:00\",\"credential\":\"\"}",
            OvrinSerialization.ToJson(new LoggedUserData(new PlayerData("0", "Default"), "2026-01-01 12:00:00")));
    }

    [Fact]
    public void Activity_texts_keep_their_quotes_and_accents_readable()
    {
        var session = new GameSessionData { game_info = new List<string> { "{\"nivel\":1,\"nombre\":\"Campo eléctrico\"}" } };

        string json = OvrinSerialization.ToJson(session);

        Assert.Contains("\"game_info\":[\"{\\\"nivel\\\":1,\\\"nombre\\\":\\\"Campo eléctrico\\\"}\"]", json);
        Assert.Equal(session.game_info, OvrinSerialization.FromJson<GameSessionData>(json).game_info);
    }

    /// <summary>
    /// Reading does not fill gaps the way writing does: a missing text or object stays null. A
    /// missing s reads as 0, so it cannot be told from a code of 0 that was sent.
    /// </summary>
    [Fact]
    public void Replies_leave_absent_members_absent()
    {
        var login = OvrinSerialization.FromJson<UserLoginData>("{\"s\":203}");
        var noCode = OvrinSerialization.FromJson<UserLoginData>("{\"m\":\"WRONG\"}");
        var version = OvrinSerialization.FromJson<GameVersionUpdateData>("{\"s\":1,\"version\":[{\"googleplay\":\"g\"}]}");

        Assert.Equal(203, login.s);
        Assert.Null(login.m);
        Assert.Null(login.player_data);
        Assert.Equal(0, noCode.s);
        Assert.Equal("g", version.version![0].googleplay);
        Assert.Null(version.version[0].appstore);
    }

    /// <summary>
    /// A new save starts with s = 0 and an empty m, and a session's save takes over its data and
    /// end date.
    /// </summary>
    [Fact]
    public void Records_keep_the_constructors_they_are_made_with()
    {
        var save = new GameData("{\"level\":3}", "2026-02-03 04:05:06");
        var session = new GameSessionData { game_data = "x", date_end = "2026-02-03 04:05:06" };

        Assert.Equal((0, "", "{\"level\":3}", "2026-02-03 04:05:06"), (save.s, save.m, save.game_data, save.date_end));
        Assert.Equal(("x", "2026-02-03 04:05:06"), (session.ToGameData().game_data, session.ToGameData().date_end));
        Assert.Equal(("0", "Default"), (new PlayerData("0", "Default").id, new PlayerData("0", "Default").username));
        Assert.Empty(new ReportSessionsData().game_sessions);
    }

    /// <summary>
    /// Month, day and time parts are padded to two digits but the year is not, so year 999 gives
    /// "999-01-02". The 678 milliseconds passed in are dropped.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 5, 7, 4, 9, "2026-03-05 07:04:09")]
    [InlineData(2025, 12, 31, 23, 59, 59, "2025-12-31 23:59:59")]
    [InlineData(999, 1, 2, 0, 0, 0, "999-01-02 00:00:00")]
    public void Service_dates_are_written_without_zone_or_fraction(int y, int mo, int d, int h, int mi, int s, string expected)
    {
        var date = new DateTime(y, mo, d, h, mi, s, 678, DateTimeKind.Local);

        Assert.Equal(expected, DateTimeToPHPString(date));
    }

    /// <summary>
    /// Spaces around the text are tolerated. The kind needs its own check because DateTime equality
    /// compares ticks and ignores the kind.
    /// </summary>
    [Theory]
    [InlineData("2026-03-05 07:04:09", 2026, 3, 5, 7, 4, 9)]
    [InlineData(" 2026-03-05 07:04:09 ", 2026, 3, 5, 7, 4, 9)]
    public void Service_dates_read_back_as_local_time(string text, int y, int mo, int d, int h, int mi, int s)
    {
        var read = PHPStringToDateTime(text);

        Assert.Equal(new DateTime(y, mo, d, h, mi, s), read);
        Assert.Equal(DateTimeKind.Local, read.Kind);
    }

    /// <summary>
    /// Includes text of the right shape with impossible numbers, such as month 13. Reading these as
    /// DateTime.MinValue makes them older than any real date when two saves are compared.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("2026-13-45 99:00:00")]
    public void Unreadable_dates_read_as_the_earliest_date(string? text)
    {
        Assert.Equal(DateTime.MinValue, PHPStringToDateTime(text));
    }
}
