using Xunit.Abstractions;
using static App.Tests.ShotPixels;

namespace App.Tests;

/// <summary>
/// Taps in the real window: the button pressed and released at once, both between two frames, as
/// a quick finger on a touchpad or xdotool's own click does. Each tap must count once: a view
/// button toggles on and off again, and play and stop each take their turn.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class TapWindowTests : IDisposable
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;
    private const string QUIT_AFTER = "90";
    private const int REACTION_MS = 6_000;

    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new("tap-window-test");

    public TapWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    private static readonly BoardBuilder.Settings _board = new();

    private static bool Blue(Rgb p) => p.b > 150 && p.b - p.r > 80;

    private static bool Like(Rgb p, Engine.Rgba c) =>
        Math.Abs(p.r - c.r * 255f) <= 40 && Math.Abs(p.g - c.g * 255f) <= 40 && Math.Abs(p.b - c.b * 255f) <= 40;

    private static HashSet<(string name, DateTime written)> LibraryShots() =>
        Directory.GetFiles(AppContext.BaseDirectory, "screenshot???.png").Select(f => (f, File.GetLastWriteTimeUtc(f))).ToHashSet();

    [Fact]
    public void A_tap_presses_a_board_button_exactly_once()
    {
        var before = LibraryShots();
        var started = PlayedWindow.Start(_display, _output, Path.Combine(_folder.path, "data"), Path.Combine(_folder.path, "shot.png"), WIDTH, HEIGHT, QUIT_AFTER, new[] { "--level", "1" });
        if (started is not var (d, game))
        {
            return;
        }
        using var _ = game;

        var play = _board.playButtonPosition;
        var stop = _board.stopButtonPosition;
        int button = Math.Max(1, (int)(_board.buttonSize * 0.35f * d.scale));
        int buttonArea = (2 * button + 1) * (2 * button + 1);
        bool Lit(PngImage s, Engine.Vec3 at) => Count(s, d.Pixel(at.x, at.y), button, Blue) > buttonArea / 3;
        // The direction view's button, sampled on its disc beside the icon.
        var view = _board.playButtonPosition with { y = FieldViews.ButtonY(FieldViews.DIRECTION_ROW) };
        float discX = view.x - FieldViews.VIEW_BUTTON_SIZE * 0.3f;
        bool ViewOn(PngImage s) => Like(Mean(s, d.Pixel(discX, view.y), 2), FieldViews.onColor);

        // The board's opening cover holds the pointer back until it is gone: the play button is
        // lit and no longer brightening.
        var rest = d.ShotWhen(s => Lit(s, play), "the play button lit");
        for (int i = 0; ; i++)
        {
            Thread.Sleep(200);
            var next = d.Shot();
            Rgb a = Mean(rest, d.Pixel(play.x, play.y), button), b = Mean(next, d.Pixel(play.x, play.y), button);
            rest = next;
            if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) <= 3)
            {
                break;
            }
            Assert.True(i < 30, "the board never settled after its opening");
        }
        Assert.False(ViewOn(rest), "the direction view started on");

        for (int round = 1; round <= 2; round++)
        {
            d.Tap(view.x, view.y);
            d.ShotWhen(ViewOn, $"the direction view on after tap {round}", REACTION_MS);
            d.Tap(view.x, view.y);
            d.ShotWhen(s => !ViewOn(s), $"the direction view off after the next tap {round}", REACTION_MS);

            // The pointer's move comes with the tap: the tap lands where the move ends.
            d.MoveAndTap(play.x, play.y);
            d.ShotWhen(s => Lit(s, stop) && !Lit(s, play), $"play pressed by tap {round}", REACTION_MS);
            d.MoveAndTap(stop.x, stop.y);
            d.ShotWhen(s => Lit(s, play) && !Lit(s, stop), $"stop pressed by tap {round}", REACTION_MS);
        }

        // Every shot above was an F12: the drawing library's own copies of them must not be left
        // in the folder the game was started from.
        var litter = LibraryShots().Except(before).Select(f => f.name).ToArray();
        Assert.True(litter.Length == 0, "F12 left the drawing library's screenshots: " + string.Join(", ", litter));
    }
}
