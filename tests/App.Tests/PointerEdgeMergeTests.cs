using Engine;
using Engine.Desktop;

namespace App.Tests;

public class PointerEdgeMergeTests
{
    /// <summary>
    /// Frames, separated by spaces, each "library.raw": the window library's left-button edge that
    /// frame ("-" none, "P" pressed, "R" released) and the raw edges read since the last frame
    /// ("p", "r", in order); a leading "!" when the pointer is off the window or it is not focused.
    /// The expected line is the pointer edge the engine's frame sees, one per frame.
    /// </summary>
    [Theory]
    // A tap between two polls: the library sees nothing, the raw events both edges.
    [InlineData("-.pr -. -.", "P R -")]
    // A slow click, seen by both at the same time; and the raw events a frame ahead of the library.
    [InlineData("P.p -. R.r -.", "P - R -")]
    [InlineData("-.p P. -.r R. -.", "- P - R -")]
    // Press seen by the library, its release still on the way to it.
    [InlineData("P.pr R. -.", "P R -")]
    // A tap split over two reads, both between the same two polls of the library.
    [InlineData("-.p -.r -. -.", "- P R -")]
    // A tap off the window or while another window has the focus, and one after it that counts.
    [InlineData("!-.pr -. -.pr -. -.", "- - P R -")]
    // Held on another window and let go there: the lone press and release never pair up with the
    // next click, whose release reaches the raw events first.
    [InlineData("-.p -. -. -.r -. P.p -.r R. -.", "- - - - - P - R -")]
    // Held, let go and pressed again between two polls.
    [InlineData("P.p -.rp -. R.r -.", "P R P R -")]
    // A tap and a new press between two polls: the library sees only the press.
    [InlineData("P.prp -. R.r -. -.", "P R P R -")]
    // Two taps between two polls: a backlog of whole clicks collapses into one, as in the engine.
    [InlineData("-.prpr -. -. -. -.", "P R - - -")]
    // A press the library reports before its raw event comes is not handed on a second time.
    [InlineData("P. -.pr R. -.", "P - R -")]
    public void Edges_the_library_missed_reach_the_engine_once_and_in_order(string frames, string expected)
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var merge = new PointerEdgeMerge();
        var at = new Vec3(100f, 200f);
        bool held = false;
        var seen = new List<string>();
        foreach (string frame in frames.Split(' '))
        {
            bool accepting = frame[0] != '!';
            string[] parts = frame.TrimStart('!').Split('.');
            bool pressed = parts[0] == "P", released = parts[0] == "R";
            held = pressed || (held && !released);
            string raw = parts[1];
            merge.Stage(host.input, at, held, pressed, released, raw.Count(c => c == 'p'), raw.Count(c => c == 'r'), accepting);
            host.Step();
            var input = host.input;
            seen.Add(input.pointerPressed ? "P" : input.pointerReleased ? "R" : "-");
            Assert.Equal(at, input.pointerPosition);
        }
        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Equal(held, host.input.pointerHeld);
    }
}
