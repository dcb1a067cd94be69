using System.Text.Json;
using ElectricField.Service.Accounts;

namespace ElectricField.Service.Tests;

public sealed class RecoveryTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own service, so failed tries, grants and clock changes never affect
    /// another test.
    /// </summary>
    private readonly ServiceFactory _service = new();
    private readonly ServiceClient _client;

    public RecoveryTests() => _client = _service.Client();

    public void Dispose()
    {
        _client.Dispose();
        _service.Dispose();
    }

    // Age "0", as iOS builds send it: facts that prove nothing, so method 1.
    private Task<string> RegisterMethod1Async(string name = "ana") => _client.RegisterAsync(name, question: "3", answer: "Firulais", gender: "2", age: "0");

    /// <summary>
    /// Age "9" is a usable fact, unlike "0", so this account gets method 2. Everything else is the
    /// same as in method 1, which leaves the age as the only cause of the difference.
    /// </summary>
    private Task<string> RegisterMethod2Async(string name = "ana") => _client.RegisterAsync(name, question: "3", answer: "Firulais", gender: "2", age: "9");

    private Task<JsonElement> BeginAsync(string name) => _client.PostAsync("/user/recover/begin", ("us", name));

    [Fact]
    public async Task Method_1_offers_every_question_with_a_list_each_and_the_true_answer_in_the_accounts_list()
    {
        await RegisterMethod1Async();

        var begin = await BeginAsync("ana");

        Assert.Equal(800, JsonAssert.Code(begin));
        Assert.Equal(1, begin.GetProperty("tq").GetInt32());
        JsonAssert.Keys(begin, "s", "m", "qs", "n1", "n2", "n3", "n4", "tq");
        Assert.Equal(["1", "2", "3", "4"], begin.GetProperty("qs").EnumerateArray().Select(q => JsonAssert.Text(q, "id")));
        Assert.All(begin.GetProperty("qs").EnumerateArray(), q => Assert.Equal("1", JsonAssert.Text(q, "status")));
        for (int n = 1; n <= 4; n++)
        {
            var list = begin.GetProperty("n" + n).EnumerateArray().ToArray();
            Assert.Equal(RecoveryOffers.LIST_LENGTH, list.Length);
            Assert.All(list, a => JsonAssert.Keys(a, "id", "answer", "status"));
            Assert.Equal(n == 3 ? 1 : 0, list.Count(a => JsonAssert.Text(a, "answer") == "Firulais"));
        }
    }

    [Fact]
    public async Task The_lists_are_the_same_at_every_request_so_asking_again_reveals_nothing()
    {
        await RegisterMethod1Async();

        var first = await BeginAsync("ana");
        // The name is written with a capital this time, so the lookup must ignore case and the
        // spelling must not change the lists. If the lists were drawn anew at each request, the
        // true answer would stand out as the one that keeps coming back.
        var second = await BeginAsync("Ana");

        Assert.Equal(first.GetRawText(), second.GetRawText());
    }

    [Fact]
    public async Task Method_1_end_with_the_right_question_and_answer_gives_the_account()
    {
        string id = await RegisterMethod1Async();

        // The end step is posted without a begin before it; it checks the account's facts and
        // needs no earlier call.
        var end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));

        Assert.Equal(800, JsonAssert.Code(end));
        Assert.Equal(MessageKeys.RECOVER_END_OK, JsonAssert.Message(end));
        Assert.Equal(id, JsonAssert.Text(end.GetProperty("player_data"), "id"));
        // The password member is present but empty, so the reply keeps its shape without revealing
        // anything.
        Assert.Equal("", JsonAssert.Text(end.GetProperty("player_data"), "password"));
    }

    /// <summary>
    /// The first case has the right answer to the wrong question, the second a wrong answer to the
    /// right question. Both get the same code and message, so the reply does not tell which half
    /// was wrong.
    /// </summary>
    [Theory]
    [InlineData("2", "Firulais")]
    [InlineData("3", "Luna")]
    public async Task Method_1_end_with_a_wrong_question_or_answer_is_807(string question, string answer)
    {
        await RegisterMethod1Async();

        var end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", question), ("aw", answer));

        Assert.Equal(807, JsonAssert.Code(end));
        Assert.Equal(MessageKeys.RECOVER_WRONG_ANSWER, JsonAssert.Message(end));
        Assert.False(end.TryGetProperty("player_data", out _));
    }

    [Fact]
    public async Task Method_2_offers_answer_age_and_gender_lists_each_holding_the_accounts_value_once()
    {
        await RegisterMethod2Async();

        var begin = await BeginAsync("ana");

        Assert.Equal(2, begin.GetProperty("tq").GetInt32());
        JsonAssert.Keys(begin, "s", "m", "a1", "a2", "a3", "tq");
        // Assert.Single with a condition fails on none and on two matches alike, so a decoy equal
        // to the true value is caught as well.
        Assert.Single(begin.GetProperty("a1").EnumerateArray(), a => JsonAssert.Text(a, "answer") == "Firulais");
        Assert.Single(begin.GetProperty("a2").EnumerateArray(), a => JsonAssert.Text(a, "answer") == "9");
        Assert.Equal(["Niño", "Niña"], begin.GetProperty("a3").EnumerateArray().Select(a => JsonAssert.Text(a, "answer")));
        // The ages are parsed before the order is checked, because as text "10" would come before
        // "9". In ascending order, the place of the true age does not mark it out.
        var ages = begin.GetProperty("a2").EnumerateArray().Select(a => int.Parse(JsonAssert.Text(a, "answer"))).ToArray();
        Assert.Equal(ages.Order(), ages);
    }

    [Fact]
    public async Task Method_2_end_checks_the_three_ids()
    {
        string id = await RegisterMethod2Async();
        var begin = await BeginAsync("ana");
        // The end step of method 2 takes the ids of the list entries, not their texts, so the id
        // is looked up by the text shown in the begin reply.
        string Pick(string list, string answer) =>
            JsonAssert.Text(begin.GetProperty(list).EnumerateArray().First(a => JsonAssert.Text(a, "answer") == answer), "id");
        string otherAge = JsonAssert.Text(begin.GetProperty("a2").EnumerateArray().First(a => JsonAssert.Text(a, "answer") != "9"), "id");

        // Only the age is wrong here; the other two ids are those of the successful call below.
        // Two right answers out of three are therefore not enough.
        var wrong = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "2"), ("a1", Pick("a1", "Firulais")), ("a2", otherAge), ("a3", "2"));
        // The right answers still work after one failed try, so a single mistake does not close
        // recovery.
        var right = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "2"), ("a1", Pick("a1", "Firulais")), ("a2", Pick("a2", "9")), ("a3", "2"));

        Assert.Equal(807, JsonAssert.Code(wrong));
        Assert.Equal(800, JsonAssert.Code(right));
        Assert.Equal(id, JsonAssert.Text(right.GetProperty("player_data"), "id"));
    }

    /// <summary>
    /// The account uses method 1. Asking for method 2 is refused with 804 even with all three
    /// answers present, and so are an unknown method 3 and no method at all. With the right method
    /// but no aw field the code is 801.
    /// </summary>
    [Theory]
    [InlineData(new[] { "us", "" }, 802, MessageKeys.RECOVER_MISSING_USER)]
    [InlineData(new[] { "us", "nobody" }, 806, MessageKeys.RECOVER_UNKNOWN_USER)]
    [InlineData(new[] { "us", "ana", "tq", "2", "a1", "1", "a2", "1", "a3", "1" }, 804, MessageKeys.RECOVER_NO_TYPE_QUESTION)]
    [InlineData(new[] { "us", "ana", "tq", "3" }, 804, MessageKeys.RECOVER_NO_TYPE_QUESTION)]
    [InlineData(new[] { "us", "ana" }, 804, MessageKeys.RECOVER_NO_TYPE_QUESTION)]
    [InlineData(new[] { "us", "ana", "tq", "1", "qs", "3" }, 801, MessageKeys.RECOVER_MISSING_ANSWER)]
    public async Task The_end_step_refuses_incomplete_or_mismatched_requests(string[] pairs, int code, string message)
    {
        await RegisterMethod1Async();
        // Attribute arguments cannot be tuples, so the fields come as a flat array and are paired
        // here: "us", "ana", "tq", "3" becomes ("us", "ana") and ("tq", "3"). The array needs an
        // even length.
        var fields = pairs.Chunk(2).Select(p => (p[0], p[1])).ToArray();

        var end = await _client.PostAsync("/user/recover/end", fields);

        Assert.Equal(code, JsonAssert.Code(end));
        Assert.Equal(message, JsonAssert.Message(end));
    }

    [Fact]
    public async Task Method_2_without_its_three_answers_is_803()
    {
        await RegisterMethod2Async();

        // a3 is left out, and the missing field is reported as 803 before the other two ids could
        // count as a wrong answer, which would be 807.
        var end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "2"), ("a1", "1"), ("a2", "1"));

        Assert.Equal(803, JsonAssert.Code(end));
    }

    [Fact]
    public async Task The_begin_step_refuses_unknown_and_missing_users()
    {
        Assert.Equal(806, JsonAssert.Code(await BeginAsync("nobody")));
        // An empty name and a missing field are the same case, 802. A request without any form
        // body is a different one, 805, in both steps.
        Assert.Equal(802, JsonAssert.Code(await BeginAsync("")));
        Assert.Equal(802, JsonAssert.Code(await _client.PostAsync("/user/recover/begin")));
        Assert.Equal(805, JsonAssert.Code(await _client.PostWithoutFormAsync("/user/recover/begin")));
        Assert.Equal(805, JsonAssert.Code(await _client.PostWithoutFormAsync("/user/recover/end")));
    }

    [Fact]
    public async Task Too_many_wrong_answers_close_recovery_for_a_while_even_to_the_right_one()
    {
        await RegisterMethod1Async();
        // Five wrong answers use up the limit, and the fifth is still answered as a wrong one;
        // only the try after it meets the closed door.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(MessageKeys.RECOVER_WRONG_ANSWER, JsonAssert.Message(
                await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Luna"))));
        }

        // The right answer is refused too, with the same code 807 as a wrong one; only the message
        // shows that recovery is closed.
        var locked = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));
        // Sixteen minutes on the manual clock are enough for recovery to open again.
        _service.Clock.Advance(TimeSpan.FromMinutes(16));
        var open = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));

        Assert.Equal(807, JsonAssert.Code(locked));
        Assert.Equal(MessageKeys.RECOVER_TOO_MANY_ATTEMPTS, JsonAssert.Message(locked));
        Assert.Equal(800, JsonAssert.Code(open));
    }

    [Fact]
    public async Task Answers_sent_together_get_no_more_tries_than_the_limit()
    {
        await RegisterMethod1Async();

        // Twenty requests start together, and 5 + 15 accounts for all of them. Checking the count
        // and recording the try must act as one step; if several requests could read the same
        // count first, more than five would get their answer checked.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ =>
            _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Luna"))));
        var messages = replies.Select(JsonAssert.Message).ToList();

        Assert.Equal(5, messages.Count(m => m == MessageKeys.RECOVER_WRONG_ANSWER));
        Assert.Equal(15, messages.Count(m => m == MessageKeys.RECOVER_TOO_MANY_ATTEMPTS));
    }

    [Fact]
    public async Task The_reset_sets_the_new_password_once_after_a_recovery_end()
    {
        string id = await RegisterMethod1Async();
        var end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));

        var differ = await _client.ResetWithGrantAsync(end, "newpass1", "newpass2");
        var reset = await _client.ResetWithGrantAsync(end, "newpass1");
        var again = await _client.ResetWithGrantAsync(end, "hijack1");

        Assert.Equal(902, JsonAssert.Code(differ));
        Assert.Equal(MessageKeys.RESET_PASSWORDS_DIFFER, JsonAssert.Message(differ));
        Assert.Equal(900, JsonAssert.Code(reset));
        Assert.Equal(MessageKeys.RESET_OK, JsonAssert.Message(reset));
        JsonAssert.Keys(reset, "s", "m", "player_data", "credential");
        Assert.Equal(id, JsonAssert.Text(reset.GetProperty("player_data"), "id"));
        Assert.Equal(901, JsonAssert.Code(again));
        Assert.Equal(MessageKeys.RESET_NOT_AUTHORIZED, JsonAssert.Message(again));
        Assert.Equal(203, JsonAssert.Code(await _client.SignInAsync("ana", "secret1")));
        Assert.Equal(200, JsonAssert.Code(await _client.SignInAsync("ana", "newpass1")));
    }

    [Fact]
    public async Task A_reset_without_a_recent_recovery_end_is_refused()
    {
        string id = await RegisterMethod1Async();
        string other = await RegisterMethod1Async("beto");

        var never = await _client.PostAsync("/user/reset", ("pi", id), ("psa", "hijack1"), ("psb", "hijack1"));
        var end = await _client.PostAsync("/user/recover/end", ("us", "beto"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));
        var someoneElse = await _client.PostAsync("/user/reset", ("pi", id), ("gr", JsonAssert.Text(end, "grant")), ("psa", "hijack1"), ("psb", "hijack1"));
        _service.Clock.Advance(TimeSpan.FromMinutes(11));
        var late = await _client.ResetWithGrantAsync(end, "newpass1");

        Assert.Equal(MessageKeys.RESET_NOT_AUTHORIZED, JsonAssert.Message(never));
        Assert.Equal(MessageKeys.RESET_NOT_AUTHORIZED, JsonAssert.Message(someoneElse));
        Assert.Equal(MessageKeys.RESET_NOT_AUTHORIZED, JsonAssert.Message(late));
        Assert.Equal(200, JsonAssert.Code(await _client.SignInAsync("ana", "secret1")));
        Assert.Equal(200, JsonAssert.Code(await _client.SignInAsync("beto", "secret1")));
    }

    [Theory]
    [InlineData("", "newpass1", "newpass1", MessageKeys.RESET_MISSING_DATA)]
    [InlineData("ID", "", "", MessageKeys.RESET_MISSING_DATA)]
    [InlineData("ID", "abc", "abc", MessageKeys.RESET_PASSWORD_TOO_SHORT)]
    [InlineData("0", "newpass1", "newpass1", MessageKeys.RESET_NOT_AUTHORIZED)]
    [InlineData("x1", "newpass1", "newpass1", MessageKeys.RESET_NOT_AUTHORIZED)]
    public async Task The_reset_refuses_missing_or_bad_fields_with_901(string player, string a, string b, string message)
    {
        string id = await RegisterMethod1Async();
        var end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));

        var reply = await _client.PostAsync("/user/reset", ("pi", player.Replace("ID", id)), ("gr", JsonAssert.Text(end, "grant")), ("psa", a), ("psb", b));

        Assert.Equal(901, JsonAssert.Code(reply));
        Assert.Equal(message, JsonAssert.Message(reply));
    }
}
