using ElectricField.Service;
using Microsoft.AspNetCore.Connections;

if (args.Contains("--version"))
{
    Console.WriteLine($"ElectricField.Service {ServiceVersion.Text}");
    return 0;
}
try
{
    await ServiceApp.Build(args).RunAsync();
    return 0;
}
catch (IOException e) when (e.InnerException is AddressInUseException)
{
    Console.Error.WriteLine($"{e.Message} Another address: --urls http://127.0.0.1:PORT");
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
