using System.Buffers.Binary;
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.UI;

namespace Framework.Tests;

/// <summary>The recommendation pictures, fetched from the loopback service under their frame-time limit.</summary>
public class PictureDownloadTests
{
    private const float LIMIT = GameRecommendationsReceived.TIME_OUT_IMAGES;
    private const float FRAME = 0.1f;

    /// <summary>The start of a PNG file: its signature and a header chunk giving the size.</summary>
    private static byte[] Png(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)height);
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    private sealed class Shop : IDisposable
    {
        public readonly ServiceFixture fx = new();
        public readonly GameRecommendationsReceived received;

        /// <summary>The service recommends one game per picture path, in order.</summary>
        public Shop(params string[] pictures)
        {
            OvrinLanguage.AddShippedSheets(fx.host);
            received = KivAppUIBuilder.Build(fx.host).gameRecommendationsReceived!;
            fx.AddIdleKivApp();
            string games = string.Join(",", pictures.Select((p, i) =>
                $"{{\"id\":\"{i}\",\"title\":\"Game {i}\",\"imagename\":\"{fx.service.root}{p}\",\"link_descarga\":\"https://store.example/{i}\"}}"));
            fx.service.On("/game/recomendations", 200, "{\"s\":700,\"list_recom\":[" + games + "]}");
        }

        public HeadlessHost host => fx.host;

        /// <summary>Sends the list request and waits until the service has seen every picture request.</summary>
        public double Fetch(int pictures)
        {
            received.UploadRecommendations();
            Assert.False(received.available);
            fx.StepUntil(() => fx.service.calls.Count(c => c.path.StartsWith("/pictures/", StringComparison.Ordinal)) == pictures, 0.001f);
            return host.time.gameSeconds;
        }

        /// <summary>Manual-clock frames only: nothing arrives meanwhile unless already sent.</summary>
        public void Frames(double seconds) => host.StepSeconds((float)seconds, FRAME);

        /// <summary>
        /// Tiny frames, so a reply on its way arrives while almost no frame time passes: a
        /// loaded machine may take seconds to answer on loopback, and the test leaves 0.4 s.
        /// </summary>
        public void Arrive() => fx.StepUntil(() => host.web.inFlightCount == 0, 0.00005f);

        public Image image(int slot) => received.game[slot].image!;

        public void Dispose() => fx.Dispose();
    }

    [Fact]
    public void A_picture_that_never_arrives_is_given_up_after_ten_seconds_of_frame_time()
    {
        using var shop = new Shop("/pictures/never.png");
        shop.fx.service.Hold("/pictures/never.png", new FakeService.Reply(200, "", raw: Png(8, 8)));
        double sent = shop.Fetch(1);

        shop.Frames(LIMIT - 0.3);
        Assert.Equal(1, shop.host.web.inFlightCount);
        shop.Frames(0.6);

        Assert.Equal(0, shop.host.web.inFlightCount);
        Assert.InRange(shop.host.time.gameSeconds - sent, LIMIT, LIMIT + 0.5);
        Assert.False(shop.received.AvailableRecommendationsOnline());
        Assert.Null(shop.image(0).texture);
        Assert.Equal(0f, shop.image(0).color.a);
        Assert.True(shop.host.log.Contains("Error: "));
        Assert.Equal("Game 0", shop.received.game[0].name!.text);
    }

    [Fact]
    public void A_picture_that_arrives_just_inside_the_limit_is_shown()
    {
        using var shop = new Shop("/pictures/late.png");
        var gate = shop.fx.service.Hold("/pictures/late.png", new FakeService.Reply(200, "", raw: Png(64, 48)));
        shop.Fetch(1);

        shop.Frames(LIMIT - 0.4);
        gate.SetResult();
        shop.Arrive();

        Assert.True(shop.received.AvailableRecommendationsOnline());
        Assert.Equal((64, 48), (shop.image(0).texture!.width, shop.image(0).texture!.height));
        Assert.Equal(Rgba.white, shop.image(0).color);
    }

    [Theory]
    // The second picture fails after the first has arrived: none can be shown.
    [InlineData(false, false)]
    // The first fails at once and the second arrives late: the late one decides.
    [InlineData(true, true)]
    public void The_download_that_finishes_last_decides_whether_recommendations_can_be_shown(bool firstFails, bool available)
    {
        using var shop = new Shop("/pictures/first.png", "/pictures/second.png");
        if (firstFails)
        {
            shop.fx.service.On("/pictures/first.png", 404, "missing");
        }
        else
        {
            shop.fx.service.OnBytes("/pictures/first.png", Png(32, 32));
        }
        var gate = shop.fx.service.Hold("/pictures/second.png", new FakeService.Reply(200, "", raw: Png(16, 16)));
        shop.Fetch(2);
        shop.fx.StepUntil(() => shop.host.web.inFlightCount == 1, 0.001f);
        Assert.Equal(!firstFails, shop.received.AvailableRecommendationsOnline());
        Assert.Equal(!firstFails, shop.image(0).texture != null);

        if (firstFails)
        {
            shop.Frames(LIMIT - 1.0);
            gate.SetResult();
            shop.Arrive();
        }
        else
        {
            // Never let go: the limit ends it.
            shop.Frames(LIMIT + 0.5);
        }

        Assert.Equal(0, shop.host.web.inFlightCount);
        Assert.Equal(available, shop.received.AvailableRecommendationsOnline());
        Assert.Equal(available, shop.image(1).texture != null);
        Assert.False(shop.received.game[2].go!.isOn);
    }
}
