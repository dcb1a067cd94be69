/*
 * Checks DisplayCheck without an X server: how a display name splits into host and number, and how
 * a socket table laid out like Linux's /proc/net/unix is searched. The table is written to a
 * temporary folder and passed by path, so the machine's own sockets do not affect the result.
 */
using Engine.Desktop;
using TestSupport;

namespace App.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":77.0", "", 77)]
    [InlineData("unix:3", "", 3)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("[::1]:2", "[::1]", 2)]
    public void Display_names_give_their_host_and_number(string display, string host, int number)
    {
        Assert.True(DisplayCheck.TryParse(display, out string h, out int n));
        Assert.Equal((host, number), (h, n));
    }

    /// <summary>
    /// The last name is all digits after the colon but exceeds int's 2147483647, so it must give
    /// false, not an overflow exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":1x.0")]
    [InlineData(":99999999999")]
    public void Names_that_are_no_display_are_refused(string display)
    {
        Assert.False(DisplayCheck.TryParse(display, out _, out _));
    }

    [Fact]
    public void Only_a_listening_socket_at_the_path_or_its_abstract_name_counts()
    {
        using var folder = new TempFolder("display-check");
        string table = Path.Combine(folder.path, "unix");
        File.WriteAllLines(table, new[]
        {
            "Num       RefCount Protocol Flags    Type St Inode Path",
            // Connected, not listening: a client of display 5.
            "0000000000000000: 00000003 00000000 00000000 0001 03 100 /tmp/.X11-unix/X5",
            "0000000000000000: 00000002 00000000 00010000 0001 01 101 @/tmp/.X11-unix/X7",
            "0000000000000000: 00000002 00000000 00010000 0001 01 102 /tmp/.X11-unix/X8",
            "0000000000000000: 00000002 00000000 00010000 0001 01 103",
        });
        Assert.False(DisplayCheck.Listening(table, "/tmp/.X11-unix/X5"));
        Assert.True(DisplayCheck.Listening(table, "/tmp/.X11-unix/X7"));
        Assert.True(DisplayCheck.Listening(table, "/tmp/.X11-unix/X8"));
        // X8 listens and is a prefix of X80, so the whole path has to match.
        Assert.False(DisplayCheck.Listening(table, "/tmp/.X11-unix/X80"));
        // An absent table gives null, kept apart from the false of a table without a listening
        // row.
        Assert.Null(DisplayCheck.Listening(Path.Combine(folder.path, "missing"), "/tmp/.X11-unix/X7"));
    }
}
