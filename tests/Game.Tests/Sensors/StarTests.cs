using System.Numerics;
using Engine;

namespace Game.Tests.Sensors;

public class StarTests
{
    private const float FRAME = 0.05f;

    /// <summary>Stands for the scene fader, which keeps the scene's star in its field "star" (set by the star).</summary>
    private sealed class FaderStandIn : Component
    {
#pragma warning disable CS0649 // written by the star through its field name
        public Star? star;
#pragma warning restore CS0649
    }

    private static (HeadlessHost host, Star star) Scene(bool withFader, out FaderStandIn? fader)
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        FaderStandIn? made = null;
        var star = host.Build(() =>
        {
            if (withFader)
            {
                var f = host.CreateObject("Fader");
                f.tag = Star.SCENE_START_TAG;
                made = f.Attach<FaderStandIn>();
            }
            var o = host.CreateObject("Star");
            o.placement.localPosition = new Vec3(0f, 600f);
            return o.Attach<Star>(s =>
            {
                s.endPos = new Vec3(0f, 200f);
                s.enterTime = 0.4f;
                s.rotateSpeed = 90f;
                s.beforeExitPause = 0.5f;
                s.exitTime = 0.4f;
                s.exitPosition = new Vec3(800f, 200f);
            });
        });
        fader = made;
        return (host, star);
    }

    [Fact]
    public void The_star_flies_in_eased_spins_about_its_own_y_and_flies_out_straight_after_its_pause()
    {
        var (host, star) = Scene(withFader: false, out _);
        var p = star.placement;

        host.Step(2, FRAME);
        // u = 0.25 of the fly-in eases to 0.15625 of the way from y 600 to 200.
        Assert.Equal(600f - 400f * 0.15625f, p.localPosition.y, 3);
        // Ten frames make 0.5 s, past the 0.4 s entry: the position rests at endPos while the spin
        // goes on to 90 × 0.5 = 45 degrees.
        host.Step(8, FRAME);
        Assert.Equal(new Vec3(0f, 200f), p.localPosition);
        var expected = Rotation.AboutY(90f * 10 * FRAME);
        // A quaternion and its negative describe the same rotation, so only the size of the dot
        // product counts.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, p.localRotation)) > 0.9999f);

        star.Exit();
        // Ten frames use up the 0.5 s pause exactly, so the star must not have moved yet.
        host.Step(10, FRAME);
        Assert.Equal(new Vec3(0f, 200f), p.localPosition);
        host.Step(2, FRAME);
        // 0.1 s into a 0.4 s fly-out, straight: a quarter of the way.
        Assert.Equal(200f, p.localPosition.x, 3);
        host.Step(6, FRAME);
        Assert.Equal(new Vec3(800f, 200f), p.localPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_star_registers_with_the_scene_fader_when_there_is_one(bool withFader)
    {
        var (host, star) = Scene(withFader, out var fader);
        host.Step();

        if (withFader)
        {
            Assert.Same(star, fader!.star);
        }
        Assert.DoesNotContain(host.log.lines, l => l.isError);
    }
}
