/*
 * Computes a class's progress from the JSON texts of its students. For each member, Build replays
 * the sessions into a full-length array of levels and then lays the save over it; once the highest
 * level is known, it cuts the arrays to that count and derives the summaries. ReadLevelsLeft hands
 * matching reports to a callback in Build, while Int and Number turn missing or odd values into 0.
 * Order matters: sessions must come oldest first and the save after them, or the time to solve
 * comes out wrong.
 */
using System.Globalization;
using System.Text.Json;
using ElectricField.Service.Store;

namespace ElectricField.Service.Teachers;

/// <summary>
/// What the class page and its CSV show, read from the students' reported sessions: the reports of
/// levels left (trials, time, success, instructions) and the newest save (stars, levels solved).
/// A report that cannot be read is passed over; students' texts stay as they are, for the page
/// to encode.
/// </summary>
public sealed class ClassProgress
{
    // Level numbers come from the players' reports: anything past this is no level of the game.
    public const int MAX_LEVELS = 200;

    /// <summary>
    /// The id_llamado value of the reports read here. MayBeLevelLeft has the same number inside its
    /// search text, so the two must change together.
    /// </summary>
    private const int LEVEL_LEFT = 3;

    /// <summary>
    /// Deeper nesting makes Parse throw a JsonException, so such a text is handled like any other
    /// unreadable one.
    /// </summary>
    private static readonly JsonDocumentOptions _options = new() { MaxDepth = 16 };

    private ClassProgress(int levels, IReadOnlyList<StudentProgress> students, IReadOnlyList<LevelSummary> summaries)
    {
        LevelCount = levels;
        Students = students;
        Summaries = summaries;
    }

    /// <summary>Levels shown: the game's count from the saves, or more when reports name more.</summary>
    public int LevelCount { get; }

    public IReadOnlyList<StudentProgress> Students { get; }

    /// <summary>One per level, level 1 first.</summary>
    public IReadOnlyList<LevelSummary> Summaries { get; }

    /// <param name="saves">Each student's newest save text, when there is one.</param>
    public static ClassProgress Build(IReadOnlyList<ClassMember> members, IReadOnlyList<ClassSession> sessions, IReadOnlyDictionary<long, string> saves)
    {
        // GroupBy keeps the input order inside each group, so the sessions are not sorted here:
        // the caller's order decides. Sessions of players outside members are never looked up.
        var byPlayer = sessions.GroupBy(s => s.PlayerId).ToDictionary(g => g.Key, g => g.ToList());
        var levels = new Dictionary<long, LevelProgress[]>();
        var timelines = new Dictionary<long, List<SessionLine>>();
        int count = 0;
        foreach (var member in members)
        {
            // Full length for now, because the final count is known only after the last member.
            // The index is the level less 1.
            var mine = new LevelProgress[MAX_LEVELS];
            for (int i = 0; i < mine.Length; i++)
            {
                mine[i] = new LevelProgress();
            }
            var timeline = new List<SessionLine>();
            foreach (var session in byPlayer.GetValueOrDefault(member.PlayerId) ?? [])
            {
                var left = new List<int>();
                var solved = new List<int>();
                double seconds = 0;
                ReadLevelsLeft(session.GameInfo, report =>
                {
                    int level = Int(report, "nivel");
                    if (level is < 1 or > MAX_LEVELS)
                    {
                        return;
                    }
                    var progress = mine[level - 1];
                    double time = Math.Max(0, Number(report, "tiempo"));
                    progress.Visits++;
                    progress.Trials += Math.Max(0, Int(report, "intentos"));
                    // Counts the visits with a value above 0, not the value itself: a report that
                    // says 4 adds 1.
                    progress.Instructions += Int(report, "instrucciones") > 0 ? 1 : 0;
                    // Checked before this report's own success is noted, so the solving visit
                    // still counts and later ones do not. Visits of 40 s failed, 30 s solved and
                    // 20 s again give Seconds 70, while the session's total takes all 90.
                    if (!progress.Solved)
                    {
                        progress.Seconds += time;
                    }
                    seconds += time;
                    left.Add(level);
                    if (Int(report, "exito") == 1)
                    {
                        progress.Solved = true;
                        solved.Add(level);
                    }
                    count = Math.Max(count, level);
                });
                // Added even when no report could be read, so the session still appears on the
                // timeline, with empty lists and 0 seconds.
                timeline.Add(new SessionLine(session.DateStart, session.DateEnd, left, solved, seconds));
            }
            if (saves.TryGetValue(member.PlayerId, out string? save))
            {
                // Must follow the sessions: a level already marked solved by the save would have
                // none of its seconds added.
                count = Math.Max(count, ApplySave(save, mine));
            }
            levels[member.PlayerId] = mine;
            timelines[member.PlayerId] = timeline;
        }
        // The slice copies the array but shares the LevelProgress objects. Each student gets
        // exactly count levels, which the indexing below relies on.
        var students = members.Select(m => new StudentProgress(m.PlayerId, m.Name, levels[m.PlayerId][..count], timelines[m.PlayerId])).ToList();
        var summaries = new List<LevelSummary>(count);
        for (int i = 0; i < count; i++)
        {
            // Means are taken over students with a reported visit, as a level known only from the
            // save has no trials or time and would pull them down. It still counts as solved, so
            // Solved can exceed Played: two visitors who solved it and one student known from the
            // save give 3 and 2.
            var played = students.Select(s => s.Levels[i]).Where(l => l.Visits > 0).ToList();
            var solved = played.Where(l => l.Solved).ToList();
            summaries.Add(new LevelSummary(
                i + 1,
                played.Count,
                students.Count(s => s.Levels[i].Solved),
                played.Count == 0 ? 0 : played.Average(l => l.Trials),
                solved.Count == 0 ? 0 : solved.Average(l => l.Seconds),
                played.Sum(l => l.Instructions)));
        }
        return new ClassProgress(count, students, summaries);
    }

    /// <summary>Stars and solved levels of the save's record; the game's level count, or 0 when it says none.</summary>
    private static int ApplySave(string save, LevelProgress[] levels)
    {
        try
        {
            using var document = JsonDocument.Parse(save, _options);
            var root = document.RootElement;
            // The record is the first element of an array. The length is tested before root[0],
            // which throws on an empty array.
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() == 0 || root[0].ValueKind != JsonValueKind.Object)
            {
                return 0;
            }
            var record = root[0];
            int total = Math.Clamp(Int(record, "total_levels"), 0, MAX_LEVELS);
            if (record.TryGetProperty("save_data", out var data) && data.ValueKind == JsonValueKind.String
                && int.TryParse(data.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int highest))
            {
                // The number in save_data is an index from 0, so "4" marks levels 1 to 5 and
                // raises the total to at least 5. A negative number marks none.
                for (int i = 0; i <= Math.Min(highest, MAX_LEVELS - 1); i++)
                {
                    levels[i].Solved = true;
                }
                total = Math.Max(total, Math.Min(highest + 1, MAX_LEVELS));
            }
            if (record.TryGetProperty("stars", out var stars) && stars.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var entry in stars.EnumerateArray())
                {
                    if (i >= MAX_LEVELS)
                    {
                        break;
                    }
                    // The position in the array is the level, so an unusable entry keeps its place
                    // with 0 stars instead of shifting the ones after it. The page's cells depend
                    // on the range 0 to 3.
                    levels[i++].Stars = entry.ValueKind == JsonValueKind.Number && entry.TryGetInt32(out int n) ? Math.Clamp(n, 0, 3) : 0;
                }
            }
            return total;
        }
        catch (JsonException)
        {
            // An unreadable save fails in Parse, before any level is changed, so what the sessions
            // gave stays intact.
            return 0;
        }
    }

    // Each "level left" report among the session's activity texts (JSON objects written as texts);
    // anything else is passed over. Most texts are other reports: the game writes them compact, so
    // one whose kind is plainly another is skipped before it is parsed.
    private static void ReadLevelsLeft(string gameInfo, Action<JsonElement> use)
    {
        try
        {
            using var document = JsonDocument.Parse(gameInfo, _options);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                return;
            }
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object)
                {
                    if (Int(entry, "id_llamado") == LEVEL_LEFT)
                    {
                        // The element is valid only while its document is open: the callback must
                        // read what it needs during the call and not keep it.
                        use(entry);
                    }
                }
                else if (entry.ValueKind == JsonValueKind.String && entry.GetString() is { Length: > 0 } text && MayBeLevelLeft(text))
                {
                    // This text has a try of its own, so that a broken one costs only itself and
                    // the entries after it are still read.
                    try
                    {
                        using var one = JsonDocument.Parse(text, _options);
                        if (Int(one.RootElement, "id_llamado") == LEVEL_LEFT)
                        {
                            use(one.RootElement);
                        }
                    }
                    catch (JsonException)
                    {
                    }
                }
            }
        }
        catch (JsonException)
        {
        }
    }

    /// <summary>
    /// A cheap filter that may let too much through: the search text for 3 also fits 30 or 31, and
    /// a text without the compact key passes too. That is why the kind is compared again after
    /// parsing.
    /// </summary>
    private static bool MayBeLevelLeft(string text) =>
        text.Contains("\"id_llamado\":3", StringComparison.Ordinal) || !text.Contains("\"id_llamado\":", StringComparison.Ordinal);

    /// <summary>
    /// A missing property, a value that is no number and a report that is no object all give 0,
    /// which callers cannot tell from a real 0. A fraction is rounded (2.7 gives 3), and a number
    /// out of range is held at the nearest limit of int.
    /// </summary>
    private static int Int(JsonElement report, string name) =>
        report.ValueKind == JsonValueKind.Object && report.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number
            ? (value.TryGetInt32(out int whole) ? whole : (int)Math.Clamp(Math.Round(value.GetDouble()), int.MinValue, int.MaxValue))
            : 0;

    /// <summary>
    /// A number beyond the range of double, such as 1e999, can read as infinity; it counts as 0,
    /// since one such time would spoil the sums and means.
    /// </summary>
    private static double Number(JsonElement report, string name) =>
        report.ValueKind == JsonValueKind.Object && report.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number
            && value.GetDouble() is double number && double.IsFinite(number) ? number : 0;
}
