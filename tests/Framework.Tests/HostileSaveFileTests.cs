using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

public class HostileSaveFileTests
{
    public static TheoryData<string, string> HostileSaves()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in HostileFiles.kinds)
        {
            data.Add(kind, "/gameSave_0.db");
            data.Add(kind, "/sessionsCache_0.db");
        }
        return data;
    }

    // A save past a gigabyte or linked to /dev/zero ran the read out of memory, a FIFO held it:
    // the load's callback never came. It comes now, with none, and the file is kept aside.
    [Theory]
    [MemberData(nameof(HostileSaves))]
    public async Task The_load_calls_back_at_once_when_the_save_is_no_regular_file_or_far_too_large(string kind, string file)
    {
        using var fx = new ServiceFixture();
        HostileFiles.Make(kind, fx.FilePath(file));
        fx.AddIdleKivApp();
        StartGameSession(7);
        var delivered = new TaskCompletionSource<string?>();

        var load = Task.Run(() =>
        {
            fx.host.MakeCurrent();
            _ = KivSaveCache.sessionsCache;
            LoadGameData(text => delivered.TrySetResult(text));
        });
        await load.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.True(delivered.Task.IsCompleted, "The load never called back.");
        Assert.Null(await delivered.Task);
        Assert.False(File.Exists(fx.FilePath(file)) || new FileInfo(fx.FilePath(file)).LinkTarget != null);
        Assert.Single(Directory.GetFileSystemEntries(fx.data, file.TrimStart('/') + ".damaged-*"));
        Assert.Equal(1, fx.host.log.Count($"'{file}' is damaged ("));
    }
}
