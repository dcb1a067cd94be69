using Xunit.Abstractions;
using static App.Tests.ShotPixels;

namespace App.Tests;

/// <summary>The keyboard's focus ring as the real window draws it, reached by Tab alone.</summary>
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
}
