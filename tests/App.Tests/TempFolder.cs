namespace App.Tests;

/// <summary>A folder of its own for one test's files, removed when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix)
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
            // A file still held open by a dying process; the temporary folder is cleaned later.
        }
    }
}
