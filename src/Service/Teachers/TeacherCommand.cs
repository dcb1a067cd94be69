/*
 * Adds a teacher from the command line. IsAsked tells whether the switch is present; RunAsync then
 * takes the switch and the name out of the arguments, builds the application from the rest, asks
 * for the password and stores its hash. It returns an exit code: 0 when the teacher was added, 2
 * for a missing or invalid name, 1 for the other refusals. The application is built for its
 * services only and is disposed without being run.
 */
using ElectricField.Service.Accounts;
using ElectricField.Service.Security;
using ElectricField.Service.Store;

namespace ElectricField.Service.Teachers;

/// <summary>
/// "--add-teacher NAME": makes a teacher's account in the service's store (the one the other
/// arguments name, as for a start) and ends, without starting the server. The password is typed
/// twice and neither shown nor written anywhere; the store keeps its slow hash only.
/// </summary>
public static class TeacherCommand
{
    public const string SWITCH = "--add-teacher";
    public const int MIN_PASSWORD_LENGTH = 8;

    public static bool IsAsked(string[] args) => args.Contains(SWITCH);

    public static async Task<int> RunAsync(string[] args)
    {
        // Call only when IsAsked is true: without the switch the index is -1 and the first
        // argument would be taken for the name. The length test comes first, so a switch at the
        // end does not index past the array.
        int at = Array.IndexOf(args, SWITCH);
        if (at + 1 >= args.Length || args[at + 1].StartsWith("--", StringComparison.Ordinal) || !AccountRules.IsValidUsername(args[at + 1]))
        {
            Console.Error.WriteLine($"{SWITCH} needs the teacher's name: 1 to {AccountRules.MAX_USERNAME_LENGTH} characters.");
            return 2;
        }
        string name = args[at + 1].Trim();
        // Drops the switch and its value: "--add-teacher NAME --x y" leaves "--x y" for the build.
        string[] rest = [.. args[..at], .. args[(at + 2)..]];
        await using var app = ServiceApp.Build(rest);
        await ServiceStartup.PrepareAsync(app.Services);
        var teachers = app.Services.GetRequiredService<ITeacherStore>();
        string key = AccountRules.NameKey(name);
        // Asked before the prompts, so that a taken name is refused before a password is typed.
        // CreateTeacherAsync below still has the last word.
        if (await teachers.FindTeacherByNameAsync(key) != null)
        {
            Console.Error.WriteLine($"A teacher named {name} exists already.");
            return 1;
        }
        string? password = PasswordPrompt.Read($"Password for {name}: ");
        // The end of the input at the first prompt skips the second one; either null ends the
        // command without adding anyone.
        string? again = password == null ? null : PasswordPrompt.Read("The same password again: ");
        if (password == null || again == null)
        {
            Console.Error.WriteLine("No password was given; no teacher was added.");
            return 1;
        }
        if (password != again)
        {
            Console.Error.WriteLine("The two passwords differ; no teacher was added.");
            return 1;
        }
        if (password.Length < MIN_PASSWORD_LENGTH || AccountRules.IsTooLong(password))
        {
            Console.Error.WriteLine($"A teacher's password has {MIN_PASSWORD_LENGTH} to {AccountRules.MAX_PASSWORD_LENGTH} characters; no teacher was added.");
            return 1;
        }
        string hash = await app.Services.GetRequiredService<PasswordHasher>().HashAsync(password, CancellationToken.None);
        long now = app.Services.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
        // Null is reported as a taken name, which can still happen here if another process adds it
        // while the password is being typed.
        if (await teachers.CreateTeacherAsync(name, key, hash, now) == null)
        {
            Console.Error.WriteLine($"A teacher named {name} exists already.");
            return 1;
        }
        var store = app.Services.GetRequiredService<IServiceStore>();
        Console.WriteLine($"Teacher {name} added to the {store.Kind} store at {store.Location}; sign in at /teacher on the service's address.");
        return 0;
    }
}
