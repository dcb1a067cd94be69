using ElectricField.Service;
using ElectricField.Service.Store;
using ElectricField.Service.Teachers;
using Microsoft.AspNetCore.Connections;

if (args.Contains("--version"))
{
    Console.WriteLine($"ElectricField.Service {ServiceVersion.Text}");
    return 0;
}
WebApplication? app = null;
try
{
    if (TeacherCommand.IsAsked(args))
    {
        return await TeacherCommand.RunAsync(args);
    }
    app = ServiceApp.Build(args);
    // The data folder, token, content and schema are made ready before the host starts, so that
    // a problem with them is said below in one line instead of the host's report.
    await ServiceStartup.PrepareAsync(app.Services);
    await app.RunAsync();
    return 0;
}
catch (IOException e) when (e.InnerException is AddressInUseException)
{
    Console.Error.WriteLine($"{e.Message} Another address: --urls http://127.0.0.1:PORT");
    return 1;
}
catch (Exception e) when (StorageFaults.IsStorage(e))
{
    // A read-only or full data folder, or a database out of reach: where, and what the system said.
    string where = app?.Services.GetService<ServiceSetup>() is { } setup
        ? (setup.UsesPostgres ? "The PostgreSQL database" : $"The data folder {setup.DataFolder}")
        : "The data folder";
    Console.Error.WriteLine($"{where} cannot be used: {e.Message.ReplaceLineEndings(" ")}");
    return 1;
}
catch (InvalidDataException e)
{
    // A content or settings file that cannot be read: its name and what is wrong, no stack trace.
    Console.Error.WriteLine(e.Message);
    return 1;
}

/// <summary>The entry point, named for the test host.</summary>
public partial class Program;
