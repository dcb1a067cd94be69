using Engine;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = true });
        host.log.Info("Electric field: engine ready.");
        host.Step(1);
        return args.Length >= 0 ? 0 : 1;
    }
}
