namespace TestSupport;

/// <summary>A folder of its own for one test's files under the system's temporary folder, removed when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "ef-test")
    {
        path = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (IOException)
        {
            // A file still held open by a dying process or a closing server; the temporary folder is cleaned later.
        }
    }
}
