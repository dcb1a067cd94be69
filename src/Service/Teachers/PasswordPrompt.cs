using System.Text;

namespace ElectricField.Service.Teachers;

/// <summary>
/// Reads a password on the command line without showing it: key by key from a terminal, echoing
/// nothing; a line at a time from standard input when that is not a terminal (a script or a test).
/// </summary>
public static class PasswordPrompt
{
    /// <summary>The line typed after <paramref name="prompt"/>, or null at the end of the input.</summary>
    public static string? Read(string prompt)
    {
        Console.Error.Write(prompt);
        if (Console.IsInputRedirected)
        {
            return Console.In.ReadLine();
        }
        var typed = new StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
            {
                Console.Error.WriteLine();
                return typed.ToString();
            }
            if (key.Key == ConsoleKey.Backspace)
            {
                if (typed.Length > 0)
                {
                    typed.Length--;
                }
            }
            else if (key.KeyChar == '\u0004' && typed.Length == 0)
            {
                Console.Error.WriteLine();
                return null;
            }
            else if (!char.IsControl(key.KeyChar))
            {
                typed.Append(key.KeyChar);
            }
        }
    }
}
