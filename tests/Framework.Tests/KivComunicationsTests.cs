/*
 * Exercises the HTTP layer and the connectivity probe against the fixture's local service. A test
 * builds a ServiceFixture, changes settings or replies on it, starts a GET, a POST or a probe
 * sequence, and then steps host frames until the request or callback reports its end. What was
 * sent is read from the calls the service recorded, what came back from the request object, and
 * what was written from the host's log. Time moves with the stepped frames, so the time-out tests
 * count frames and their lengths instead of waiting on a clock.
 */
using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivComunications;

namespace Framework.Tests;

public class KivComunicationsTests
{
    /// <summary>
    /// The URL type picks between two bases: both development values lead to the fixture's service
    /// and both production values to one https address, so the HTTPS variants add no address of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData(EUrlType.Development, true)]
    [InlineData(EUrlType.DevelopmentHTTPS, true)]
    [InlineData(EUrlType.Production, false)]
    [InlineData(EUrlType.ProductionHTTPS, false)]
    public void Each_pair_of_url_types_gives_the_same_base_address(EUrlType type, bool development)
    {
        using var fx = new ServiceFixture();
        // The fixture has to exist before this read: Instance is used straight away without a null
        // check.
        var comms = KivComunications.Instance!;

        comms.URLType = type;

        Assert.Equal(development ? fx.service.baseUrl : "https://production.invalid/wsmobile/v1", comms.currentURL);
    }

    [Fact]
    public void A_url_type_outside_the_enumeration_gives_an_empty_base_and_a_failed_request()
    {
        using var fx = new ServiceFixture();
        // C# casts any number to an enum unchecked, so 9 reaches the setter and has to be coped
        // with when the address is built.
        KivComunications.Instance!.URLType = (EUrlType)9;

        var www = GET("/catalog/terms");
        fx.StepUntil(() => www.isDone);

        Assert.Equal("", KivComunications.Instance.currentURL);
        // With an empty base the URL is the bare path. The request still reaches isDone, as a
        // failure, so code waiting on it is not left hanging.
        Assert.Equal("/catalog/terms", www.url);
        Assert.True(www.failed);
    }

    [Fact]
    public void Requests_carry_the_token_header_and_the_form_in_order()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/user/register", 200, "{\"s\":300}");

        var get = GET("/catalog/terms");
        // The values hold characters that mean something in a form body. Unescaped, the & in "Zoë
        // & co" would start a new field and the + in "a+b=c" would be read back as a space, so
        // equal values on the service side prove the escaping.
        var post = POST("/user/register", new[] { KeyValuePair.Create("us", "Zoë & co"), KeyValuePair.Create("psa", "a+b=c"), KeyValuePair.Create("pp", "True") });
        fx.StepUntil(() => get.isDone && post.isDone);

        var terms = Assert.Single(fx.service.CallsTo("/catalog/terms"));
        var register = Assert.Single(fx.service.CallsTo("/user/register"));
        Assert.Equal(("GET", ServiceFixture.TOKEN), (terms.method, terms.headers[TOKEN_HEADER]));
        Assert.Equal(("POST", ServiceFixture.TOKEN), (register.method, register.headers[TOKEN_HEADER]));
        // Comparing sequences checks the order as well: the fields must arrive as they were listed
        // by the caller.
        Assert.Equal(new[] { "us", "psa", "pp" }, register.form.Select(f => f.Key));
        Assert.Equal(new[] { "Zoë & co", "a+b=c", "True" }, register.form.Select(f => f.Value));
        Assert.StartsWith("application/x-www-form-urlencoded", register.headers["Content-Type"]);
        Assert.Equal("{\"s\":300}", post.text);
        Assert.DoesNotContain(fx.host.log.lines, l => l.text.Contains(ServiceFixture.TOKEN));
    }

    [Theory]
    [InlineData("fr-FR", "fr")]
    [InlineData("pt-BR", "pt")]
    [InlineData("en-US", "en")]
    [InlineData("es-MX", "es")]
    public void Requests_name_the_language_the_panels_speak(string culture, string tag)
    {
        using var fx = new ServiceFixture();
        // The header carries the bare language, not the culture: es-MX has to arrive as "es".
        // SetCulture returns whether it took the culture, so a row cannot quietly run under
        // another one.
        Assert.True(fx.host.device.SetCulture(culture));
        Ovrin.Framework.Localization.OvrinLanguage.AddShippedSheets(fx.host);

        var get = GET("/catalog/question");
        var post = POST("/user/recover/begin", new[] { KeyValuePair.Create("us", "ana") });
        fx.StepUntil(() => get.isDone && post.isDone);

        Assert.Equal(tag, Assert.Single(fx.service.CallsTo("/catalog/question")).headers[LANGUAGE_HEADER]);
        Assert.Equal(tag, Assert.Single(fx.service.CallsTo("/user/recover/begin")).headers[LANGUAGE_HEADER]);
    }

    [Fact]
    public void Without_the_framework_sheets_a_request_names_no_language_and_nothing_is_logged()
    {
        // No sheets are added here, so there is no panel language to name. The header must then be
        // absent, not present with an empty value, and the lack of sheets is not an error.
        using var fx = new ServiceFixture();

        var get = GET("/catalog/question");
        fx.StepUntil(() => get.isDone);

        Assert.False(Assert.Single(fx.service.CallsTo("/catalog/question")).headers.ContainsKey(LANGUAGE_HEADER));
        Assert.DoesNotContain(fx.host.log.lines, l => l.isError);
    }

    [Fact]
    public void Plain_http_to_another_machine_is_refused_before_the_token_leaves()
    {
        using var fx = new ServiceFixture();
        // This moves the development base to a plain http address on another host. The refusal
        // shows up as the request's own error, so callers handle it like any other request that
        // ended badly.
        fx.host.buildSettings.Set("DEVELOPMENT_BASE_URL", "http://service.example/wsmobile/v1");

        var www = GET("/catalog/terms");
        fx.StepUntil(() => www.isDone);

        Assert.StartsWith("Refused", www.error);
        Assert.Empty(fx.service.calls);
    }

    [Fact]
    public void A_reply_within_the_time_out_is_delivered()
    {
        using var fx = new ServiceFixture();
        var gate = fx.service.Hold("/slow", 200, "{\"s\":1}");
        fx.host.Step(1, 0.1f);
        var www = GET("/slow");

        // 49 frames of 0.1 s add up to about 4.9 s, just under the 5 s limit, so the request is
        // still open because the gate holds the reply.
        fx.host.Step(49, 0.1f);
        Assert.False(www.isDone);
        gate.SetResult();
        // Frames of zero length leave the watchdog's timer where it is while the reply travels.
        fx.StepUntil(() => www.isDone, frame: 0f);

        Assert.Equal("", www.error);
        Assert.Equal("{\"s\":1}", www.text);
    }

    [Fact]
    public void A_request_still_running_once_the_timer_exceeds_the_time_out_is_cancelled()
    {
        using var fx = new ServiceFixture();
        var gate = fx.service.Hold("/slow", 200, "{\"s\":1}");
        // A quarter second is exact in binary, so twenty of them sum to exactly 5.0. Frames of 0.1
        // s would gather rounding error and blur the frame in which the limit is passed.
        fx.host.Step(1, 0.25f);
        var www = GET("/slow");

        // The timer reads exactly 5.0 at the 20th test: not over, so the 21st frame cancels.
        fx.host.Step(20, 0.25f);
        Assert.False(www.isDone);
        fx.host.Step(1, 0.25f);

        Assert.True(www.isDone);
        Assert.NotEqual("", www.error);
        Assert.Equal("", www.text);
        // The held reply is let go once the asserts are done, so the service is not left waiting
        // on it when the fixture is disposed.
        gate.SetResult();
    }

    [Fact]
    public void With_time_scale_zero_the_watchdog_waits_until_time_runs_again()
    {
        using var fx = new ServiceFixture();
        fx.service.Hold("/slow", 200, "{}");
        fx.host.time.scale = 0f;
        var www = GET("/slow");

        // 200 frames of 0.25 s would be 50 s, ten times the limit, but at scale zero none of it
        // counts towards the time-out.
        fx.host.Step(200, 0.25f);
        Assert.False(www.isDone);
        fx.host.time.scale = 1f;
        // 22 frames give 5.5 s of running time, enough to pass 5 s from a timer that stood still
        // until now.
        fx.host.Step(22, 0.25f);

        Assert.True(www.isDone);
        Assert.True(www.failed);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(301, true)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    public void The_probe_calls_exactly_one_callback(int status, bool connected)
    {
        using var fx = new ServiceFixture();
        fx.service.On("/", status, "body");
        var owner = fx.AddIdleKivApp();
        int ok = 0;
        int none = 0;

        owner.StartSequence(CheckInternetConnection(() => ok++, () => none++));
        fx.StepUntil(() => ok + none > 0);
        // Two more frames after the first callback give a second one the chance to show up in the
        // counts.
        fx.host.Step(2);

        Assert.Equal(connected ? (1, 0) : (0, 1), (ok, none));
        var probe = Assert.Single(fx.service.CallsTo("/"));
        Assert.False(probe.headers.ContainsKey(TOKEN_HEADER));
        Assert.Equal(connected, fx.host.log.Contains("Internet connection found!"));
        Assert.Equal(!connected, fx.host.log.Contains("Internet connection error: " + status));
    }

    [Fact]
    public void Without_debug_the_probe_writes_nothing_and_missing_callbacks_are_skipped()
    {
        using var fx = new ServiceFixture();
        fx.GoOffline();
        var owner = fx.AddIdleKivApp(debug: false);
        // Counted after the set-up, so that lines written while the fixture and app were made do
        // not enter the comparison.
        int before = fx.host.log.lines.Count;

        var probe = owner.StartSequence(CheckInternetConnection(null, null));
        // With both callbacks null nothing announces the result, so the end is read from the
        // sequence itself.
        fx.StepUntil(() => probe.isDone);

        Assert.Equal(before, fx.host.log.lines.Count);
    }

    [Fact]
    public void A_probe_that_reaches_nobody_reports_no_connection()
    {
        // Declared before the fixture and therefore disposed after it, which keeps the port object
        // alive for as long as the host can probe it.
        using var closed = new ClosedPort();
        using var fx = new ServiceFixture();
        fx.host.buildSettings.Set("CONNECTIVITY_CHECK_URL", closed.url);
        var owner = fx.AddIdleKivApp();
        // Null means that no callback has run yet, which keeps "not answered" apart from "no
        // connection".
        bool? connected = null;

        owner.StartSequence(CheckInternetConnection(() => connected = true, () => connected = false));
        fx.StepUntil(() => connected != null);

        Assert.False(connected);
    }

    [Fact]
    public void An_offline_run_contacts_nobody_and_starts_up_offline()
    {
        using var fx = new ServiceFixture();
        // Set before the request and before start-up, since both are expected to see it.
        fx.host.buildSettings.Set(OFFLINE_SETTING, "true");

        var www = GET("/catalog/terms");
        fx.StartUp();

        Assert.StartsWith("Offline", www.error);
        Assert.False(KivApp.internetAvailable);
        Assert.Empty(fx.service.calls);
    }
}
