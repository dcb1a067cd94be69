namespace Engine.Tests.Device;

/// <summary>A test's temporary folder as the device services see it: a data folder inside it and a host on that.</summary>
public static class DeviceFolder
{
    extension(TempFolder folder)
    {
        /// <summary>Parent of <c>data</c>: a name that escaped the data folder would land here.</summary>
        public string root => folder.path;

        /// <summary>The data folder; not created, so tests see the services create it.</summary>
        public string data => Path.Combine(folder.path, "data");

        public HeadlessHost NewHost() => new(new HostOptions { dataFolder = folder.data, logToConsole = false });
    }
}
