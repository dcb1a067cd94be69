using System.Text.Json;

namespace ElectricField.Service.Tests;

/// <summary>Session reports written as the client writes them.</summary>
public static class Sessions
{
    public const int GAME = 1;

    /// <summary>One session as a JSON object, every field present, the client's order.</summary>
    public static string One(
        string playerId, string save = "", string start = "2026-03-05 07:04:09", string end = "2026-03-05 07:14:09", int game = GAME, params string[] info) =>
        JsonSerializer.Serialize(new
        {
            player_id = playerId,
            game_id = game,
            game_info = info,
            game_data = save,
            date_start = start,
            date_end = end,
            user_agent = "Linux 6.1",
        });

    /// <summary>A report of the given session objects, each already JSON.</summary>
    public static string Report(params string[] sessions) => "{\"game_sessions\":[" + string.Join(",", sessions) + "]}";

    /// <summary>The save text the game writes after solving levels up to <paramref name="highest"/> (from 0).</summary>
    public static string Save(int highest) =>
        "[{\"level\":" + highest + ",\"max_level\":" + highest + ",\"total_levels\":20,\"score\":0,\"play_time\":37.0,\"language\":\"Spanish\",\"save_data\":\"" + highest + "\"},{}]";
}
