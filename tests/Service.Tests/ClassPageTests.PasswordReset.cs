/*
 * Follows one password reset from the teacher's page to the student's next ordinary sign-in. The
 * order of the steps matters: refused attempts come first and must leave the old password working,
 * then the real reset ends it, and the one-time password it shows can only be traded for a new
 * one. The teacher's side is read from HTML pages and HTTP status codes, the student's from codes
 * in JSON replies.
 */
using System.Net;
using System.Text.RegularExpressions;
using ElectricField.Service.Teachers;

namespace ElectricField.Service.Tests;

/// <summary>A teacher resets a student's password from the class page; the student chooses a new one with it.</summary>
public sealed partial class ClassPageTests
{
    /// <summary>
    /// Returns the code in the reply's body, not the HTTP status.
    /// </summary>
    private static async Task<int> SignInCodeAsync(ServiceClient client, string name, string password) =>
        JsonAssert.Code(await client.PostAsync("/user/session", ("us", name), ("ps", password)));

    [Fact]
    public async Task A_reset_from_the_class_page_gives_a_one_time_password_that_only_leads_to_a_new_password()
    {
        using var service = new ServiceFactory();
        var (teacher, id, client, luz) = await ClassAsync(service);
        // A using can't be put on a deconstruction, so these two extra variables exist only to
        // dispose the browser and the client at the end.
        using var _t = teacher;
        using var _c = client;
        string reset = $"/teacher/classes/{id}/students/{luz}/reset";
        await teacher.GetAsync($"/teacher/classes/{id}");
        Assert.Contains($"action=\"{reset}\"", teacher.Page);

        // A form without the page's token changes nothing.
        Assert.Equal(HttpStatusCode.BadRequest, (await teacher.PostAsync(reset, (TeacherSessions.TOKEN_FIELD, "forged"))).StatusCode);
        // Another teacher: neither through Ana's class nor through her own.
        await TeacherBrowser.AddTeacherAsync(service, "Bea", PASSWORD);
        using var bea = new TeacherBrowser(service);
        await bea.SignInAsync("Bea", PASSWORD);
        await bea.GetAsync("/teacher");
        await bea.PostAsync("/teacher/classes", ("name", "5º A"));
        await bea.GetAsync("/teacher");
        // Bea's class id is read from the page just loaded, since the service chose it.
        string beasClass = ClassIdPattern().Match(bea.Page).Groups[1].Value;
        // Ana's class answers Bea with not found, the same as a class that doesn't exist.
        Assert.Equal(HttpStatusCode.NotFound, (await bea.PostAsync(reset)).StatusCode);
        await bea.GetAsync("/teacher");
        // Here the class is Bea's own but the student isn't in it, so owning a class is not
        // enough: the student must belong to it.
        Assert.Equal(HttpStatusCode.NotFound, (await bea.PostAsync($"/teacher/classes/{beasClass}/students/{luz}/reset")).StatusCode);
        // The old password still works, so none of the refused attempts reset anything.
        Assert.Equal(200, await SignInCodeAsync(client, SCRIPT_NAME, "secret1"));
        // Kept to be tried again after the reset.
        string old = client.Credentials[luz];

        await teacher.GetAsync($"/teacher/classes/{id}");
        var shown = await teacher.PostAsync(reset);
        Assert.Equal(HttpStatusCode.OK, shown.StatusCode);
        // The page shows a password in plain text, so no cache may keep it.
        Assert.Equal("no-store", shown.Headers.CacheControl?.ToString());
        string oneTime = Regex.Match(teacher.Page, "id=\"one-time-password\">([^<]+)<").Groups[1].Value;
        // Ten characters from a set without 0, 1, I, L, O and U, which are easy to misread when
        // copied by hand.
        Assert.Matches("^[23456789ABCDEFGHJKMNPQRSTVWXYZ]{10}$", oneTime);
        Assert.DoesNotContain(oneTime, (await service.Store.FindPlayerAsync(long.Parse(luz, System.Globalization.CultureInfo.InvariantCulture)))!.PasswordHash);

        // The old password and the old credential are refused.
        Assert.NotEqual(200, await SignInCodeAsync(client, SCRIPT_NAME, "secret1"));
        client.Credential = old;
        Assert.Equal(MessageKeys.CREDENTIAL_REFUSED, JsonAssert.Message(await client.LoadAsync(luz)));

        // The one-time password signs in without a credential, flagged to choose a new password.
        client.Credential = null;
        var signIn = await client.PostAsync("/user/session", ("us", SCRIPT_NAME), ("ps", oneTime));
        Assert.Equal(200, JsonAssert.Code(signIn));
        Assert.True(signIn.GetProperty("must_choose_password").GetBoolean());
        // Passes whether the credential is left out or sent as null.
        Assert.False(signIn.TryGetProperty("credential", out var none) && none.ValueKind != System.Text.Json.JsonValueKind.Null);

        var choose = (string oneTimePassword, string a, string b) =>
            client.PostAsync("/user/choose-password", ("pi", luz), ("ps", oneTimePassword), ("psa", a), ("psb", b));
        Assert.Equal(901, JsonAssert.Code(await choose("WRONGWRONG", "newpass1", "newpass1")));
        // Two new passwords that differ give 902 and must not use up the one-time password, since
        // the next call succeeds with it.
        Assert.Equal(902, JsonAssert.Code(await choose(oneTime, "newpass1", "newpass2")));
        var chosen = await choose(oneTime, "newpass1", "newpass1");
        Assert.Equal(900, JsonAssert.Code(chosen));
        // Choosing the password hands out a credential at once, so no second sign-in is needed
        // before loading.
        client.Credential = chosen.GetProperty("credential").GetString();
        Assert.NotEqual(MessageKeys.CREDENTIAL_REFUSED, JsonAssert.Message(await client.LoadAsync(luz)));

        // Used once: the one-time password opens nothing more; the new one signs in as usual.
        Assert.Equal(901, JsonAssert.Code(await choose(oneTime, "other12", "other12")));
        Assert.NotEqual(200, await SignInCodeAsync(client, SCRIPT_NAME, oneTime));
        var again = await client.PostAsync("/user/session", ("us", SCRIPT_NAME), ("ps", "newpass1"));
        Assert.Equal(200, JsonAssert.Code(again));
        // The flag is gone from the reply altogether, not just false.
        Assert.False(again.TryGetProperty("must_choose_password", out _));
        Assert.False(string.IsNullOrEmpty(again.GetProperty("credential").GetString()));
    }
}
