/*
 * Checks a list of line pieces with a fixed room: what it refuses, the order it keeps, and how
 * clearing and reserving affect its contents. Add reports through its return value whether the
 * piece was taken, so a full list or an unusable piece shows as false and not as an exception.
 */
namespace Engine.Tests.UI;

public class LineListTests
{
    /// <summary>
    /// The room is reserved while the component is being attached, so the list has its capacity
    /// before the first Add.
    /// </summary>
    private static LineList List(int room)
    {
        var host = new HeadlessHost();
        host.MakeCurrent();
        return host.CreateObject("Lines").Attach<LineList>(l => l.Reserve(room));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, float.NaN, 1f, 1f)]
    [InlineData(0f, 0f, float.PositiveInfinity, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, float.NaN)]
    public void A_piece_without_length_or_width_is_not_added(float ax, float ay, float bx, float by, float thickness)
    {
        var lines = List(4);

        // Equal ends, an end that is NaN or infinite, and a thickness of 0 or NaN are refused
        // alike, and the count stays at 0.
        Assert.False(lines.Add(ax, ay, bx, by, thickness, Rgba.white));
        Assert.Equal(0, lines.count);
    }

    [Fact]
    public void Pieces_keep_their_order_until_the_room_is_spent_and_clearing_reuses_it()
    {
        var lines = List(2);
        var red = new Rgba(1f, 0f, 0f, 1f);

        Assert.True(lines.Add(0f, 0f, 1f, 0f, 2f, red));
        Assert.True(lines.Add(5f, 5f, 5f, 9f, 3f, Rgba.white));
        Assert.False(lines.Add(7f, 7f, 8f, 8f, 1f, red));
        // Copied before clearing, because the next Add reuses the first place and would change
        // what is compared below.
        var full = lines.pieces.ToArray();
        lines.Clear();
        Assert.True(lines.Add(1f, 2f, 3f, 4f, 1f, red));

        Assert.Equal(new[] { (0f, 0f, 1f, 0f, 2f, red), (5f, 5f, 5f, 9f, 3f, Rgba.white) },
            full.Select(p => (p.ax, p.ay, p.bx, p.by, p.thickness, p.color)));
        Assert.Equal(1, lines.count);
        Assert.Equal(2, lines.capacity);
        Assert.Equal((1f, 4f), (lines.pieces[0].ax, lines.pieces[0].by));
    }

    [Fact]
    public void More_room_keeps_the_pieces_already_added()
    {
        var lines = List(1);
        lines.Add(0f, 0f, 1f, 1f, 1f, Rgba.white);

        lines.Reserve(3);
        lines.Add(1f, 1f, 2f, 2f, 1f, Rgba.white);

        Assert.Equal(3, lines.capacity);
        Assert.Equal(new[] { 0f, 1f }, lines.pieces.ToArray().Select(p => p.ax));
    }
}
