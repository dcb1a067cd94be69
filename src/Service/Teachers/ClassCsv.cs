using System.Globalization;
using System.Text;

namespace ElectricField.Service.Teachers;

/// <summary>
/// The class page's table as CSV, one row per student and level, under a header row. A text
/// that a spreadsheet would read as a formula (a name starting with "=", "+", "-" or "@") is
/// written with a leading apostrophe, so opening the file runs nothing.
/// </summary>
public static class ClassCsv
{
    public const string HEADER = "student,player_id,level,played,solved,stars,trials,seconds_to_solve,instructions_opened,visits";

    public static string Render(ClassProgress progress)
    {
        var csv = new StringBuilder(HEADER).Append("\r\n");
        foreach (var student in progress.Students)
        {
            for (int i = 0; i < student.Levels.Count; i++)
            {
                var level = student.Levels[i];
                csv.Append(Field(student.Name)).Append(',')
                    .Append(student.PlayerId.ToString(CultureInfo.InvariantCulture)).Append(',')
                    .Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append(',')
                    .Append(level.Played ? '1' : '0').Append(',')
                    .Append(level.Solved ? '1' : '0').Append(',')
                    .Append(level.Stars.ToString(CultureInfo.InvariantCulture)).Append(',')
                    .Append(level.Trials.ToString(CultureInfo.InvariantCulture)).Append(',')
                    .Append(Math.Round(level.Seconds).ToString(CultureInfo.InvariantCulture)).Append(',')
                    .Append(level.Instructions.ToString(CultureInfo.InvariantCulture)).Append(',')
                    .Append(level.Visits.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
            }
        }
        return csv.ToString();
    }

    public static string Field(string text)
    {
        if (text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            text = "'" + text;
        }
        return text.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;
    }
}
