using Xunit.Abstractions;
using static App.Tests.ShotPixels;

namespace App.Tests;

/// <summary>The keyboard's focus ring as the real window draws it on the board, the title and the map, reached by Tab alone.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class FocusRingWindowTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;

    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("focus-ring-window-test");

    public FocusRingWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    private static readonly BoardBuilder.Settings _board = new();

    // The ring's bright band: a strong yellow nothing else on the board is drawn in.
    private static bool RingYellow(Rgb p) => p.r > 230 && p.g > 170 && p.g < 235 && p.b < 60;

    private static bool Blue(Rgb p) => p.b > 150 && p.b - p.r > 80;

    [Fact]
    public void Tab_puts_a_ring_round_the_play_button_that_was_not_there_before()
    {
        var started = PlayedWindow.Start(_display, _output, Path.Combine(_folder.path, "data"), Path.Combine(_folder.path, "shot.png"),
            WIDTH, HEIGHT, "90", new[] { "--scene", "Lab", "--level", "1" });
        if (started == null)
        {
            return;
        }
        var (d, game) = started.Value;
        using (game)
        {
            var play = _board.playButtonPosition;
            // Just outside the button's round plate, where the ring's bright band runs.
            float edge = _board.buttonSize / 2f + 10f;
            int half = Math.Max(2, (int)(4f * d.scale));
            int Ring(PngImage s) =>
                Count(s, d.Pixel(play.x - edge, play.y), half, RingYellow) + Count(s, d.Pixel(play.x + edge, play.y), half, RingYellow);

            float lit = _board.buttonSize * 0.35f;
            int litHalf = Math.Max(1, (int)(lit * d.scale));
            var before = d.ShotWhen(s => Count(s, d.Pixel(play.x, play.y), litHalf, Blue) > (2 * litHalf + 1) * (2 * litHalf + 1) / 3, "the play button lit");
            Assert.Equal(0, Ring(before));

            PngImage? ringed = null;
            for (int i = 0; i < 12 && ringed == null; i++)
            {
                d.Key("Tab");
                var shot = d.Shot();
                if (Ring(shot) > 2 * half)
                {
                    ringed = shot;
                }
            }
            Assert.True(ringed != null, "no Tab put the focus ring round the play button");
        }
    }

    // The title's immediate-mode buttons and the map's level buttons: the first Tab draws the ring
    // on the dark title and on the map, where nothing of its yellow was before.
    [Theory]
    [InlineData("Title")]
    [InlineData("Main")]
    public void The_first_Tab_draws_the_ring_on_the_title_and_on_the_map(string scene)
    {
        var started = PlayedWindow.Start(_display, _output, Path.Combine(_folder.path, "data-" + scene), Path.Combine(_folder.path, scene + ".png"),
            WIDTH, HEIGHT, "90", new[] { "--scene", scene });
        if (started == null)
        {
            return;
        }
        var (d, game) = started.Value;
        using (game)
        {
            Thread.Sleep(1500);
            int before = All(d.Shot());
            Assert.True(before < 20, $"{before} pixels of the ring's yellow before any key");
            // The ring's band runs round a button of at least 100 by 50 design pixels, 5 thick.
            int least = (int)(2 * (100 + 50) * 5 * d.scale * d.scale);
            PngImage? ringed = null;
            for (int i = 0; i < 3 && ringed == null; i++)
            {
                d.Key("Tab");
                var shot = d.Shot();
                if (All(shot) - before > least)
                {
                    ringed = shot;
                }
            }
            Assert.True(ringed != null, $"Tab drew no focus ring on the {scene} scene");
        }
    }

    private static int All(PngImage s) => Count(s, (s.width / 2, s.height / 2), Math.Max(s.width, s.height) / 2, RingYellow);
}
