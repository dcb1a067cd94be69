/*
 * Checks the title screen in two ways. Layout attaches a bare Cover with known fractions, so its
 * rectangle methods can be compared with hand-made sums; the GameWorld tests run the real game to
 * the title and read the immediate-mode commands drawn in the last pass. Tapping a button
 * therefore needs a drawn pass before it and another after it, which the GameWorld helpers
 * provide.
 */
using Engine;
using Ovrin.Framework.Managers;

namespace Game.Tests.Title;

public class CoverTests
{
    /// <summary>
    /// The GameWorld tests also pass this size to the rectangle methods and expect the drawn
    /// rectangles to match, so it has to agree with the game's canvas.
    /// </summary>
    private const float W = 1920f;
    private const float H = 1080f;

    private static Cover Layout(int languages)
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        var names = new[] { "A", "B", "C", "D" };
        return host.CreateObject("Cover").Attach<Cover>(c =>
        {
            c.languages = names.Take(languages).Select(n => new Cover.Language(n, n)).ToArray();
            // Offsets and sizes are fractions of the screen height, horizontal ones included: a
            // width of 0.3 is 324 on a screen 1080 high.
            c.languagesHOffset = 0.1f;
            c.languagesVOffset = 0.12f;
            c.buttonsWidth = 0.3f;
            c.buttonsHeight = 0.08f;
            c.buttonsGap = 0.03f;
            c.buttonsSpacing = 0.04f;
        });
    }

    [Fact]
    public void Four_languages_make_two_rows_of_two_centred_on_the_block_offset()
    {
        var c = Layout(4);
        var r = Enumerable.Range(0, 4).Select(i => c.LanguageRect(i, W, H)).ToArray();
        float w = 0.3f * H, h = 0.08f * H, gap = 0.03f * H, spacing = 0.04f * H;
        // The x values lie w + spacing = 324 + 43.2 = 367.2 apart, equally far from 960 + 108 =
        // 1068: 884.4 and 1251.6.
        float left = W / 2f + 0.1f * H - (w + spacing) / 2f;
        float right = W / 2f + 0.1f * H + (w + spacing) / 2f;

        Assert.Equal(new[] { left, right, left, right }, r.Select(x => x.x));
        Assert.Equal(r[0].y, r[1].y);
        Assert.Equal(r[2].y, r[3].y);
        Assert.Equal(r[0].y + h + gap, r[2].y, 3);
        // The middle between the first row's top and the second row's bottom is 540 + 129.6 =
        // 669.6; the rows start at 567 and 685.8.
        Assert.Equal(H / 2f + 0.12f * H, (r[0].y + r[2].yMax) / 2f, 3);
        Assert.All(r, x => Assert.Equal((w, h), (x.width, x.height)));
    }

    [Fact]
    public void One_language_sits_in_the_left_column_half_a_gap_below_the_block_offset()
    {
        var r = Layout(1).LanguageRect(0, W, H);

        Assert.Equal(W / 2f + 0.1f * H - (0.3f * H + 0.04f * H) / 2f, r.x, 3);
        // This gives 669.6 + 16.2 = 685.8, the height at which the second row starts when there
        // are four languages.
        Assert.Equal(H / 2f + 0.12f * H + 0.03f * H / 2f, r.y, 3);
    }

    [Fact]
    public void Three_languages_fill_a_row_of_two_and_one_in_the_left_column_below()
    {
        var c = Layout(3);
        var four = Layout(4);
        var r = Enumerable.Range(0, 3).Select(i => c.LanguageRect(i, W, H)).ToArray();

        Assert.Equal(r[0].y, r[1].y);
        Assert.Equal(r[0].x, r[2].x);
        Assert.True(r[1].x > r[0].x + r[0].width);
        Assert.Equal(r[0].y + 0.08f * H + 0.03f * H, r[2].y, 3);
        // k is 2 for three languages as for four: the same block position.
        Assert.Equal(four.LanguageRect(0, W, H), r[0]);
    }

    [Fact]
    public void The_version_and_credits_buttons_follow_their_offsets()
    {
        var c = Layout(4);
        c.creditsHOffset = 0.55f;
        c.creditsVOffset = 0.4f;
        float w = 0.3f * H, h = 0.08f * H;

        // With these offsets the version starts at x = 960 + 594 - 1425.6 = 128.4, y = 1026. The
        // credits button is centred on its own offset point, (1554, 972).
        Assert.Equal(new GuiRect(W / 2f + 0.55f * H - 1.32f * H, 0.95f * H, w, h), c.VersionRect(W, H));
        Assert.Equal(new GuiRect(W / 2f + 0.55f * H - w / 2f, H / 2f + 0.4f * H - h / 2f, w, h), c.CreditsRect(W, H));
        Assert.Equal("v" + c.host.device.appVersion, c.version);
    }

    [Fact]
    public void The_title_and_the_sign_in_panel_show_the_one_version_of_the_app()
    {
        using var world = new GameWorld();
        // Set before the first scene loads, so the title and the sign-in panel both come up with
        // this version.
        world.host.device.appVersion = "4.5.6";

        world.ToTitle();

        string title = world.host.gui.commands.Single(c => c.kind == GuiCommandKind.Label && c.rect == world.cover.VersionRect(W, H)).text;
        string signIn = Ovrin.Framework.UI.KivAppUI.Instance!.loginPanel!.versionLabel!.text;
        Assert.Equal("v4.5.6", title);
        Assert.Equal(title, signIn);
    }

    [Fact]
    public void The_title_waits_for_the_save_text_then_offers_its_buttons_and_the_version()
    {
        using var world = new GameWorld();
        world.host.LoadSceneNow(StartScene.NAME);
        world.RunUntilScene(TitleScene.NAME);
        var cover = world.cover;
        world.host.RunUntil(() => cover.ready && !cover.animating, 100, GameWorld.FRAME);
        world.host.Step(1, GameWorld.FRAME);

        var commands = world.host.gui.commands;
        // Skip(1) drops the first button drawn, which is not a language; the rest must be the
        // languages in table order.
        Assert.Equal(LanguageTables.languages, commands.Where(c => c.kind == GuiCommandKind.Button).Select(c => c.text).Skip(1));
        Assert.Contains(commands, c => c.kind == GuiCommandKind.Label && c.text == cover.version && c.rect == cover.VersionRect(W, H));
        Assert.All(commands, c => Assert.Equal(Cover.FONT_SIZE, c.style.fontSize));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(cover.LanguageRect(i, W, H), world.GuiButton(LanguageTables.languages[i])!.Value.rect);
        }
    }

    [Fact]
    public void Credits_then_back_leaves_the_credits_seen_and_the_first_report_says_so()
    {
        using var world = new GameWorld().ToTitle();
        var cover = world.cover;
        string credits = LanguageTables.current.Get(TextKeys.TITLE_CREDITS);
        string back = LanguageTables.current.Get(TextKeys.TITLE_BACK);
        var creditsView = cover.credits!;
        Assert.False(creditsView.isOn);

        world.TapGui(world.GuiButton(credits)!.Value.rect);
        Assert.True(cover.showCredits);
        Assert.True(creditsView.isOn);
        // While the credits are open the back button is the sole command, so no language can be
        // chosen from there.
        Assert.Equal(new[] { back }, world.host.gui.commands.Select(c => c.text));

        world.TapGui(world.GuiButton(back)!.Value.rect);
        Assert.False(cover.showCredits);
        Assert.False(creditsView.isOn);
        var link = world.host.Find(GameManager.SERVER_COMM_NAME)!.Get<ServerComm>()!;
        Assert.True(link.sawCredits);

        world.TapGui(world.GuiButton("Português")!.Value.rect);
        // Choosing a language clears the title's controls at once, before the scene changes.
        Assert.Empty(world.host.gui.commands);
        world.RunUntilScene(GameManager.SCENE_MAIN);
        world.host.Step(2, GameWorld.FRAME);

        Assert.Equal("Português", link.language);
        Assert.Equal("Português", LanguageTables.current.currentTable);
        // The first report is read after the map has opened. It carries the credits flag as the
        // number 1, not as a JSON boolean.
        var first = System.Text.Json.JsonDocument.Parse(KivApp.gameInfoStrings[0]).RootElement;
        Assert.Equal(1, first.GetProperty("id_llamado").GetInt32());
        Assert.Equal(1, first.GetProperty("creditos").GetInt32());
    }
}
