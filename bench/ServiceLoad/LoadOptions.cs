/*
 * Turns name and value pairs from the command line into an immutable set of load test settings.
 * Parse starts from defaults, replaces one setting per pair, and works out the report count last
 * if a duration was given; Bounded checks the numbers.
 */
using System.Globalization;

namespace ElectricField.Service.Load;

/// <summary>The load test's command line; every count and time is bounded.</summary>
public sealed record LoadOptions(int Rate, int Reports, int Concurrency, int ClosedReports, int SessionsPerReport, int Players, double MaxSeconds, string? Postgres, int SignIns)
{
    /// <summary>
    /// An unknown name throws, and a repeated option keeps its last value.
    /// </summary>
    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions(Rate: 1000, Reports: 15_000, Concurrency: 32, ClosedReports: 20_000, SessionsPerReport: 10, Players: 200, MaxSeconds: 120, Postgres: null, SignIns: 0);
        // Held back until the final rate is known. A duration of 60 at rate 500 gives 30,000
        // reports, replacing any report count given, and raises the time limit to at least 120.
        int? seconds = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            if (args[i] == "--seconds")
            {
                seconds = Bounded(value, 1, 300);
                continue;
            }
            options = args[i] switch
            {
                "--rate" => options with { Rate = Bounded(value, 1, 20_000) },
                "--reports" => options with { Reports = Bounded(value, 1, 1_000_000) },
                "--concurrency" => options with { Concurrency = Bounded(value, 1, 512) },
                "--closed-reports" => options with { ClosedReports = Bounded(value, 0, 200_000) },
                "--sessions" => options with { SessionsPerReport = Bounded(value, 1, 100) },
                "--players" => options with { Players = Bounded(value, 1, 10_000) },
                "--max-seconds" => options with { MaxSeconds = Bounded(value, 1, 600) },
                "--sign-ins" => options with { SignIns = Bounded(value, 0, 1000) },
                "--postgres" => options with { Postgres = value },
                _ => throw new ArgumentException($"Unknown option {args[i]}"),
            };
        }
        // The steady phase's length, whatever order the rate came in.
        return seconds is int s ? options with { Reports = s * options.Rate, MaxSeconds = Math.Max(options.MaxSeconds, s * 2) } : options;
    }

    private static int Bounded(string text, int low, int high)
    {
        // Both ends are allowed, so 1 passes for a range of 1 to 512 and 0 throws. Text that is
        // not a whole number fails in the parse itself, even for the time limit, which is stored
        // as a double.
        int value = int.Parse(text, CultureInfo.InvariantCulture);
        return value < low || value > high ? throw new ArgumentOutOfRangeException(text, $"between {low} and {high}") : value;
    }
}
