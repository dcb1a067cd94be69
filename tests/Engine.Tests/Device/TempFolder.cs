namespace Engine.Tests.Device;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        root = Path.Combine(Path.GetTempPath(), "ef-device-" + Guid.NewGuid().ToString("N"));
        data = Path.Combine(root, "data");
        Directory.CreateDirectory(root);
    }

    /// <summary>Parent of <see cref="data"/>: a name that escaped the data folder would land here.</summary>
    public string root { get; }

    /// <summary>The data folder; not created, so tests see the services create it.</summary>
    public string data { get; }

    public HeadlessHost NewHost() => new(new HostOptions { dataFolder = data, logToConsole = false });

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}
