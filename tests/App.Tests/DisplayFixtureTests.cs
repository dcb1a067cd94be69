namespace App.Tests;

/// <summary>Which display numbers the window tests' own Xvfb may take.</summary>
public class DisplayFixtureTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("own", true)]
    [InlineData("dead", false)]
    [InlineData("not a pid", false)]
    public void A_number_is_held_only_by_a_lock_whose_server_still_runs(string? owner, bool held)
    {
        using var folder = new TempFolder("display-lock");
        string lockFile = Path.Combine(folder.path, ".X123-lock");
        if (owner != null)
        {
            string text = owner switch
            {
                "own" => Environment.ProcessId.ToString(),
                "dead" => DeadPid().ToString(),
                _ => owner,
            };
            // The server writes its pid right-aligned in ten characters and a newline.
            File.WriteAllText(lockFile, text.PadLeft(10) + "\n");
        }
        Assert.Equal(held, DisplayFixture.HeldByLiveServer(lockFile));
    }

    private static int DeadPid()
    {
        using var p = System.Diagnostics.Process.Start("true")!;
        p.WaitForExit();
        return p.Id;
    }
}
