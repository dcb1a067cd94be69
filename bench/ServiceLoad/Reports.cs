using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace ElectricField.Service.Load;

/// <summary>
/// Session reports as the game sends them: each session carries the activity reports of a few
/// levels and the save, and every report's sessions have dates no other report uses, so each
/// one is stored, not skipped as a repeat. The form is url-encoded once as a template; only the
/// player id and the dates, which need no escaping, change from report to report, so the client
/// spends its time sending rather than encoding.
/// </summary>
public sealed class Reports
{
    private const string PLAYER = "\u0001";
    private const string START = "\u0002";
    private const string END = "\u0003";
    private static readonly DateTime _origin = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private readonly IReadOnlyList<(string Id, string Credential)> _players;
    private readonly int _sessionsPerReport;
    private readonly string[] _pieces;

    public Reports(IReadOnlyList<(string Id, string Credential)> players, int sessionsPerReport)
    {
        _players = players;
        _sessionsPerReport = sessionsPerReport;
        var session = new StringBuilder();
        session.Append("{\"player_id\":\"").Append(PLAYER).Append("\",\"game_id\":1,\"game_info\":[");
        session.Append("\"{\\\"id_llamado\\\":1,\\\"idioma\\\":\\\"Spanish\\\",\\\"creditos\\\":0}\"");
        for (int level = 1; level <= 4; level++)
        {
            session.Append(",\"{\\\"id_llamado\\\":2,\\\"nivel\\\":").Append(level).Append("}\"");
            session.Append(",\"{\\\"id_llamado\\\":3,\\\"nivel\\\":").Append(level)
                .Append(",\\\"sensoresNivel\\\":3,\\\"sensoresActivados\\\":3,\\\"acciones\\\":17,\\\"intentos\\\":4,\\\"exito\\\":1,\\\"tiempo\\\":52.0,\\\"tiempoTotal\\\":388.0,\\\"nivelMaximo\\\":")
                .Append(level).Append("}\"");
        }
        session.Append("],\"game_data\":\"[{\\\"level\\\":3,\\\"max_level\\\":3,\\\"total_levels\\\":20,\\\"score\\\":0,\\\"play_time\\\":388.0,\\\"language\\\":\\\"Spanish\\\",\\\"save_data\\\":\\\"3\\\"},{}]\"");
        session.Append(",\"date_start\":\"").Append(START).Append("\",\"date_end\":\"").Append(END);
        session.Append("\",\"user_agent\":\"Android OS 14 / API-34 (UP1A.231005.007)\"}");
        string encoded = Uri.EscapeDataString(session.ToString());
        _pieces = encoded.Split([Uri.EscapeDataString(PLAYER), Uri.EscapeDataString(START), Uri.EscapeDataString(END)], StringSplitOptions.None);
        SessionBytes = encoded.Length;
    }

    /// <summary>Url-encoded length of one session.</summary>
    public int SessionBytes { get; }

    /// <summary>The credential of the player whose sessions <see cref="Body"/> sends for that index.</summary>
    public string Credential(int index) => _players[index % _players.Count].Credential;

    public HttpContent Body(int index)
    {
        string player = _players[index % _players.Count].Id;
        string open = Uri.EscapeDataString("{\"game_sessions\":["), close = Uri.EscapeDataString("]}");
        Span<char> start = stackalloc char[DATE_LENGTH], end = stackalloc char[DATE_LENGTH];
        int length = "game_sessions=".Length + open.Length + close.Length + (_sessionsPerReport - 1) * "%2C".Length
            + _sessionsPerReport * (_pieces[0].Length + player.Length + _pieces[1].Length + DATE_LENGTH + _pieces[2].Length + DATE_LENGTH + _pieces[3].Length);
        // Written once, straight into the bytes sent: the body is all ASCII.
        var bytes = new byte[length];
        int at = 0;
        void Put(ReadOnlySpan<char> text) => at += Encoding.ASCII.GetBytes(text, bytes.AsSpan(at));
        Put("game_sessions=");
        Put(open);
        for (int s = 0; s < _sessionsPerReport; s++)
        {
            // A second apart, one report after another: unique within a player, and even the
            // longest run stays years in the past, since the service refuses dates ahead of its clock.
            var first = _origin.AddSeconds((long)index * _sessionsPerReport + s);
            if (s > 0)
            {
                Put("%2C");
            }
            Date(first, start);
            Date(first.AddMinutes(9), end);
            Put(_pieces[0]);
            Put(player);
            Put(_pieces[1]);
            Put(start);
            Put(_pieces[2]);
            Put(end);
            Put(_pieces[3]);
        }
        Put(close);
        var content = new ByteArrayContent(bytes, 0, at);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return content;
    }

    // "2020-01-01%2000%3A00%3A00": a blank is escaped as %20, as the game's form encoder does.
    private const int DATE_LENGTH = 25;

    private static void Date(DateTime d, Span<char> into) =>
        d.TryFormat(into, out _, "yyyy-MM-dd'%20'HH'%3A'mm'%3A'ss", CultureInfo.InvariantCulture);
}
