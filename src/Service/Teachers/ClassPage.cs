/*
 * Turns a class record and its computed ClassProgress into one HTML string. Render passes a single
 * StringBuilder through the sections in page order (header and join code, grid, three charts,
 * timelines, password buttons), and TeacherPages.Layout wraps the result in a document. No field
 * holds state between calls. Texts are encoded with E where they are appended, but Button and
 * Layout encode the labels and titles handed to them, so those must arrive plain.
 */
using System.Globalization;
using System.Text;
using ElectricField.Service.Store;
using static ElectricField.Service.Teachers.TeacherPages;
using static ElectricField.Service.Teachers.TeacherTexts;

namespace ElectricField.Service.Teachers;

/// <summary>
/// A class's page: the students × levels table, where the class gets stuck (three bar charts
/// drawn as inline SVG) and each student's sessions, folded so a phone shows one at a time.
/// </summary>
public static class ClassPage
{
    // Levels each chart shows: the worst few, so the chart stays readable on a phone.
    private const int CHART_BARS = 5;
    /// <summary>
    /// Height of one chart row in viewBox units. The bar starts 3 units down and is 6 lower than
    /// the row, so neighbouring bars stay 6 units apart.
    /// </summary>
    private const int BAR_HEIGHT = 22;
    /// <summary>
    /// Width of the viewBox and, as max-width in px, the largest size on screen; on a narrower
    /// screen the whole drawing shrinks, its text included.
    /// </summary>
    private const int CHART_WIDTH = 320;
    /// <summary>
    /// Left part of a row, kept for the level's name. The bar starts here and is drawn after the
    /// name, so it would cover the end of a longer one.
    /// </summary>
    private const int LABEL_WIDTH = 90;
    // Sessions each timeline lists, the newest; the count of the earlier ones follows them.
    public const int TIMELINE_SESSIONS = 30;

    /// <summary>
    /// Expects progress to have been built for the class in one; the two are not compared here. The
    /// token goes into the page's forms: sign-out in the header and one reset form per student.
    /// </summary>
    public static string Render(string language, string teacherName, string token, ClassRecord one, ClassProgress progress)
    {
        string id = one.Id.ToString(CultureInfo.InvariantCulture);
        var body = new StringBuilder(Header(language, teacherName, token));
        // A null JoinCode means that joining is closed, and a text takes the code's place. Each
        // branch encodes its own text, because the code element in the second must reach the page
        // as markup.
        body.Append("<p><a href=\"/teacher\">").Append(E(Get(language, BACK))).Append("</a></p>")
            .Append("<h2>").Append(E(one.Name)).Append("</h2><p>").Append(E(Get(language, JOIN_CODE))).Append(": ")
            .Append(one.JoinCode == null ? E(Get(language, JOINING_CLOSED)) : "<code class=\"code\">" + E(JoinCodes.Display(one.JoinCode)) + "</code>")
            .Append(" · <a href=\"/teacher/classes/").Append(id).Append("/export.csv\" download>").Append(E(Get(language, EXPORT))).Append("</a></p>");
        // Without students the later sections would be headings with nothing under them, so the
        // page ends here. Layout is still needed, as body holds only the inside of the page.
        if (progress.Students.Count == 0)
        {
            body.Append("<p>").Append(E(Get(language, NO_STUDENTS))).Append("</p>");
            return Layout(language, one.Name, body.ToString());
        }
        Table(body, language, progress);
        body.Append("<h2>").Append(E(Get(language, STUCK))).Append("</h2><div class=\"charts\">");
        // The charts differ only in the figure taken from each summary and in how it is written.
        // The name goes unencoded into an id that aria-labelledby refers to, so it must be a plain
        // word and unique on the page.
        Chart(body, language, "trials", Get(language, MOST_TRIALS), progress.Summaries.Select(s => (s.Level, s.MeanTrials)), v => v.ToString("0.#", CultureInfo.InvariantCulture));
        Chart(body, language, "times", Get(language, LONGEST_TIMES), progress.Summaries.Select(s => (s.Level, s.MeanSecondsToSolve)), Duration);
        Chart(body, language, "instructions", Get(language, MOST_INSTRUCTIONS), progress.Summaries.Select(s => (s.Level, (double)s.Instructions)), v => v.ToString("0", CultureInfo.InvariantCulture));
        body.Append("</div>");
        Timelines(body, language, progress);
        Passwords(body, language, id, token, progress);
        return Layout(language, one.Name, body.ToString());
    }

    /// <summary>Whole minutes and seconds, as "m:ss".</summary>
    public static string Duration(double seconds)
    {
        // Rounds before splitting, so the seconds part cannot come out as 60: 119.6 becomes 120
        // and then "2:00". A negative time counts as 0, and there is no hour part: 3600 gives
        // "60:00".
        long whole = (long)Math.Round(Math.Max(0, seconds), MidpointRounding.AwayFromZero);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static void Table(StringBuilder html, string language, ClassProgress progress)
    {
        // The region scrolls sideways on a phone; focusable, so a keyboard scrolls it too.
        html.Append("<p>").Append(E(Get(language, LEGEND))).Append("</p>")
            .Append("<div class=\"scroll\" tabindex=\"0\" role=\"region\" aria-label=\"").Append(E(Get(language, STUDENTS))).Append("\">")
            .Append("<table class=\"grid\"><thead><tr><th scope=\"col\">").Append(E(Get(language, STUDENT))).Append("</th>");
        // The header follows LevelCount while the rows follow each student's Levels; the columns
        // line up because ClassProgress.Build cuts each student's list to that same count.
        for (int level = 1; level <= progress.LevelCount; level++)
        {
            html.Append("<th scope=\"col\" title=\"").Append(E(Format(language, LEVEL, level))).Append("\">").Append(level).Append("</th>");
        }
        html.Append("</tr></thead><tbody>");
        foreach (var student in progress.Students)
        {
            html.Append("<tr><th scope=\"row\">").Append(E(student.Name)).Append("</th>");
            foreach (var level in student.Levels)
            {
                Cell(html, language, level);
            }
            html.Append("</tr>");
        }
        html.Append("</tbody></table></div>");
    }

    private static void Cell(StringBuilder html, string language, LevelProgress level)
    {
        if (!level.Played)
        {
            html.Append("<td class=\"none\" title=\"").Append(E(Get(language, NOT_PLAYED))).Append("\">–</td>");
            return;
        }
        // A level solved according to the save alone has no visits, hence no reported trials or
        // time; it shows its stars without a misleading "0 · 0:00".
        string figures = level.Visits == 0 ? "" : "<br><small>" + level.Trials.ToString(CultureInfo.InvariantCulture) + " · " + Duration(level.Seconds) + "</small>";
        if (level.Solved)
        {
            // Needs Stars within 0 to 3, which ClassProgress ensures by clamping: a negative count
            // would make the string constructor throw. Two stars give ★★☆.
            string stars = new string('★', level.Stars) + new string('☆', 3 - level.Stars);
            html.Append("<td class=\"solved\" title=\"").Append(E(Format(language, SOLVED_CELL, level.Stars))).Append("\">✓ <span class=\"stars\">")
                .Append(stars).Append("</span>").Append(figures).Append("</td>");
        }
        else
        {
            html.Append("<td class=\"trying\" title=\"").Append(E(Get(language, TRYING_CELL))).Append("\">…").Append(figures).Append("</td>");
        }
    }

    private static void Chart(StringBuilder html, string language, string name, string title, IEnumerable<(int Level, double Value)> values, Func<double, string> show)
    {
        // Zeros drop out, since a level without data has a mean of 0 too. Ties go by level number,
        // which keeps the order stable: means of 4, 0, 7 and 4 for levels 1 to 4 are drawn as
        // levels 3, 1, 4.
        var worst = values.Where(v => v.Value > 0).OrderByDescending(v => v.Value).ThenBy(v => v.Level).Take(CHART_BARS).ToList();
        html.Append("<figure><figcaption id=\"chart-").Append(name).Append("\">").Append(E(title)).Append("</figcaption>");
        if (worst.Count == 0)
        {
            html.Append("<p>").Append(E(Get(language, NO_DATA))).Append("</p></figure>");
            return;
        }
        // Sorted downwards, so the first value is the greatest; the filter above keeps it over 0,
        // which makes it fit to divide by.
        double top = worst[0].Value;
        int height = worst.Count * BAR_HEIGHT;
        html.Append("<svg role=\"img\" aria-labelledby=\"chart-").Append(name).Append("\" viewBox=\"0 0 ").Append(CHART_WIDTH).Append(' ').Append(height)
            .Append("\" width=\"100%\" style=\"max-width:").Append(CHART_WIDTH).Append("px\">");
        for (int i = 0; i < worst.Count; i++)
        {
            var (level, value) = worst[i];
            int y = i * BAR_HEIGHT;
            // The longest bar gets 320 - 90 - 50 = 180 units, the 50 being room for the figure
            // after it. With a top of 12, a value of 3 gives 180 * 3 / 12 = 45. The minimum of 2
            // keeps a tiny value visible.
            int width = Math.Max(2, (int)Math.Round((CHART_WIDTH - LABEL_WIDTH - 50) * value / top));
            string label = Format(language, LEVEL, level);
            html.Append("<g><title>").Append(E(label + ": " + show(value))).Append("</title>")
                .Append("<text x=\"0\" y=\"").Append(y + 15).Append("\" font-size=\"13\">").Append(E(label)).Append("</text>")
                .Append("<rect x=\"").Append(LABEL_WIDTH).Append("\" y=\"").Append(y + 3).Append("\" width=\"").Append(width).Append("\" height=\"").Append(BAR_HEIGHT - 6)
                .Append("\" fill=\"#1a5fb4\"></rect>")
                .Append("<text x=\"").Append(LABEL_WIDTH + width + 4).Append("\" y=\"").Append(y + 15).Append("\" font-size=\"13\">").Append(E(show(value))).Append("</text></g>");
        }
        html.Append("</svg></figure>");
    }

    private static void Timelines(StringBuilder html, string language, ClassProgress progress)
    {
        html.Append("<h2>").Append(E(Get(language, TIMELINES))).Append("</h2>");
        foreach (var student in progress.Students)
        {
            html.Append("<details><summary>").Append(E(student.Name)).Append(" (").Append(student.Timeline.Count).Append(")</summary>");
            if (student.Timeline.Count == 0)
            {
                html.Append("<p>").Append(E(Get(language, NO_SESSIONS))).Append("</p></details>");
                continue;
            }
            // The timeline is oldest first, so skipping its front leaves the newest. With 42
            // sessions earlier is 12, the loop runs over indexes 12 to 41, and the start attribute
            // numbers them 13 to 42.
            int earlier = Math.Max(0, student.Timeline.Count - TIMELINE_SESSIONS);
            html.Append("<ol class=\"timeline\" start=\"").Append(earlier + 1).Append("\">");
            for (int i = earlier; i < student.Timeline.Count; i++)
            {
                var line = student.Timeline[i];
                html.Append("<li><time>").Append(E(line.Start)).Append("</time> – <time>").Append(E(line.End)).Append("</time>: ")
                    .Append(E(Format(language, SESSION_LINE, Levels(line.Levels), Levels(line.Solved))))
                    .Append(" · ").Append(Duration(line.Seconds)).Append("</li>");
            }
            html.Append("</ol>");
            if (earlier > 0)
            {
                html.Append("<p>").Append(E(Format(language, EARLIER_SESSIONS, earlier))).Append("</p>");
            }
            html.Append("</details>");
        }
    }

    private static void Passwords(StringBuilder html, string language, string classId, string token, ClassProgress progress)
    {
        html.Append("<h2>").Append(E(Get(language, PASSWORDS))).Append("</h2><p>").Append(E(Get(language, PASSWORDS_HELP))).Append("</p><ul class=\"passwords\">");
        foreach (var student in progress.Students)
        {
            html.Append("<li>");
            // The student's name is passed plain because Button encodes the label; encoding it
            // here as well would show the references as text.
            Button(html, $"/teacher/classes/{classId}/students/{student.PlayerId.ToString(CultureInfo.InvariantCulture)}/reset", token,
                Format(language, RESET_PASSWORD, student.Name));
            html.Append("</li>");
        }
        html.Append("</ul>");
    }

    /// <summary>
    /// A level left several times in a session is listed once per visit, and Distinct reduces that:
    /// 3, 4, 3 becomes "3, 4". The dash keeps the sentence around an empty list from having a gap.
    /// </summary>
    private static string Levels(IReadOnlyList<int> levels) =>
        levels.Count == 0 ? "–" : string.Join(", ", levels.Distinct().Select(l => l.ToString(CultureInfo.InvariantCulture)));
}
