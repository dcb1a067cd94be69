/*
 * Tests the class requests of KivApp without any panel, from a sign-in through UserLogin to the
 * value of the static className. Settle after each request lets its reply arrive before the next
 * one starts, so each assert sees the effect of a single request. The service's replies are
 * swapped between steps by setting the same path again, which replaces the earlier route.
 */
using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

/// <summary>The class requests: sent for the current player with its credential, the class's name kept for that player only.</summary>
[Collection(SoloCollection.NAME)]
public class ClassRequestTests
{
    private const string HEADER = KivComunications.PLAYER_CREDENTIAL_HEADER;

    /// <summary>
    /// Derives the credential from the id, so player "42" gets "cred-42" and a header shows whose
    /// sign-in it came from.
    /// </summary>
    private static string SignedIn(string id, string name) =>
        "{\"s\":200,\"m\":\"LOGIN_OK\",\"player_data\":{\"id\":\"" + id + "\",\"username\":\"" + name + "\"},\"credential\":\"cred-" + id + "\"}";

    [Fact]
    public void Joining_keeps_the_class_name_a_refusal_changes_nothing_and_leaving_forgets_it()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/user/session", 200, SignedIn("42", "luz"));
        var app = fx.AddIdleKivApp();
        app.UserLogin("luz", "s3cret", null);
        fx.Settle();

        var replies = new List<ClassData?>();
        fx.service.On("/class/join", c => c.Field("code") == "ABCD-EFGH"
            ? new FakeService.Reply(200, "{\"s\":800,\"m\":\"CLASS_JOIN_OK\",\"class_name\":\"4º B\"}")
            : new FakeService.Reply(200, "{\"s\":801,\"m\":\"CLASS_UNKNOWN_CODE\"}"));
        app.JoinClass("ABCD-EFGH", replies.Add);
        fx.Settle();
        Assert.Equal("4º B", className);
        // The refusal carries no class_name, yet the name kept from the first join must survive
        // it.
        app.JoinClass("WRONG", replies.Add);
        fx.Settle();
        Assert.Equal("4º B", className);
        Assert.Equal(["CLASS_JOIN_OK", "CLASS_UNKNOWN_CODE"], replies.Select(r => r?.m));

        fx.service.On("/class/leave", 200, "{\"s\":800,\"m\":\"CLASS_LEAVE_OK\"}");
        app.LeaveClass(replies.Add);
        fx.Settle();
        Assert.Null(className);

        // A different name from the one joined earlier, so the assert cannot pass on a leftover
        // value.
        fx.service.On("/class/mine", 200, "{\"s\":800,\"m\":\"CLASS_OK\",\"class_name\":\"5º A\"}");
        app.RefreshClass(replies.Add);
        fx.Settle();
        Assert.Equal("5º A", className);

        foreach (string path in new[] { "/class/join", "/class/leave", "/class/mine" })
        {
            // Covers both joins, the refused one included: each must carry the credential in the
            // header and the player's id in the form.
            Assert.All(fx.service.CallsTo(path), c =>
            {
                Assert.Equal("cred-42", c.headers.GetValueOrDefault(HEADER));
                Assert.Equal("42", c.Field("player_id"));
            });
        }
    }

    [Fact]
    public void Another_player_signing_in_sees_no_class_and_a_failed_request_calls_back_with_none()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/user/session", 200, SignedIn("42", "luz"));
        fx.service.On("/class/mine", 200, "{\"s\":800,\"m\":\"CLASS_OK\",\"class_name\":\"4º B\"}");
        var app = fx.AddIdleKivApp();
        app.UserLogin("luz", "s3cret", null);
        fx.Settle();
        app.RefreshClass(null);
        fx.Settle();
        // Makes sure that a class is really kept for the first player, or the null after the next
        // sign-in would prove nothing.
        Assert.Equal("4º B", className);

        // The second player signs in over the first, with no sign-out between, and the class must
        // go with the player it belonged to.
        fx.service.On("/user/session", 200, SignedIn("43", "max"));
        app.UserLogin("max", "s3cret", null);
        fx.Settle();
        Assert.Null(className);

        // An empty body with status 500 gives no reply to parse; the caller must still hear back,
        // once, with null.
        fx.service.On("/class/mine", 500, "");
        var replies = new List<ClassData?>();
        app.RefreshClass(replies.Add);
        fx.Settle();
        Assert.Null(Assert.Single(replies));
        Assert.Null(className);
    }
}
