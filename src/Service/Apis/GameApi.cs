using ElectricField.Service.Accounts;
using ElectricField.Service.Catalog;
using ElectricField.Service.Http;
using ElectricField.Service.Play;
using ElectricField.Service.Store;
using ElectricField.Service.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using static ElectricField.Service.MessageKeys;

namespace ElectricField.Service.Apis;

/// <summary>Games: session reports, saves, trophies, recommendations and the version check.</summary>
public static class GameApi
{
    public static RouteGroupBuilder MapGameApi(this RouteGroupBuilder api)
    {
        var game = api.MapGroup("/game");
        game.MapPost("/reportsessions", ReportSessions).WithMetadata(new BodyLimit(BodyLimit.REPORT_BYTES));
        game.MapPost("/loadgame", LoadGame);
        game.MapPost("/trophies", GetTrophies);
        game.MapPost("/recomendations", GetRecommendations);
        game.MapPost("/validate_version", ValidateVersion);
        return api;
    }

    /// <summary>
    /// "game_sessions": stores every readable session of an account and counts the rest as not
    /// processed (among them any dated more than a day after now); 1001 only when the text is no
    /// session report at all. A session sent again is
    /// kept once and counted as processed, so a client that missed the reply may resend safely.
    /// "trophies" are those of the player of the last session stored, in its game. The report must
    /// carry the credential of the player its sessions belong to; otherwise nothing is stored and
    /// the reply is 1001 with <see cref="CREDENTIAL_REFUSED"/>, so the client keeps its sessions.
    /// </summary>
    public static async Task<Ok<ReportSessionsResultData>> ReportSessions(
        HttpRequest request, IServiceStore store, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        if (!SessionReportReader.TryRead(form["game_sessions"], clock.NowMs(), out var sessions, out int refused))
        {
            return TypedResults.Ok(new ReportSessionsResultData((int)ReportSessionsResult.MissingParameters, REPORT_MISSING_PARAMETERS, 0, 0, 0));
        }
        long? owner = await PlayerCredentials.PlayerOfAsync(request, store, options.Value, clock.NowMs(), ct);
        if (owner == null || sessions.Any(s => s.PlayerId != owner))
        {
            return TypedResults.Ok(new ReportSessionsResultData(
                (int)ReportSessionsResult.MissingParameters, CREDENTIAL_REFUSED, 0, sessions.Count + refused, 0));
        }
        var players = await store.ExistingPlayersAsync(sessions.Select(s => s.PlayerId).ToHashSet(), ct);
        var accepted = sessions.Where(s => players.Contains(s.PlayerId)).ToList();
        refused += sessions.Count - accepted.Count;
        await store.AddSessionsAsync(accepted, ct);
        int trophies = 0;
        if (accepted.Count > 0)
        {
            var last = accepted[^1];
            trophies = TrophyRule.Trophies((await store.LatestSaveAsync(last.PlayerId, last.GameId, clock.NowMs(), ct))?.GameData);
        }
        return TypedResults.Ok(new ReportSessionsResultData((int)ReportSessionsResult.Ok, REPORT_OK, accepted.Count, refused, trophies));
    }

    /// <summary>
    /// "player_id", "game_id": the newest save by the end of the session that carried it; empty
    /// texts when there is none. Only with that player's credential: otherwise 501 with
    /// <see cref="CREDENTIAL_REFUSED"/>, alike for a player that does not exist.
    /// </summary>
    public static async Task<Ok<GameData>> LoadGame(HttpRequest request, IServiceStore store, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        if (!form.Has("player_id") || !AccountRules.TryReadNumber(form["game_id"], out int gameId))
        {
            return TypedResults.Ok(new GameData((int)GameResult.MissingParameters, GAME_MISSING_PARAMETERS, "", ""));
        }
        if (!AccountRules.TryReadPlayerId(form["player_id"], out long playerId)
            || !await PlayerCredentials.AllowsAsync(request, store, options.Value, playerId, clock.NowMs(), ct))
        {
            return TypedResults.Ok(new GameData((int)GameResult.MissingParameters, CREDENTIAL_REFUSED, "", ""));
        }
        var save = await store.LatestSaveAsync(playerId, gameId, clock.NowMs(), ct);
        return save == null
            ? TypedResults.Ok(new GameData((int)GameResult.Ok, LOADGAME_NO_SAVE, "", ""))
            : TypedResults.Ok(new GameData((int)GameResult.Ok, LOADGAME_OK, save.GameData, save.DateEnd));
    }

    /// <summary>
    /// "game_id", "player_id": one trophy per five solved levels of the newest save (0 for the
    /// default player). Another player's only with that player's credential: otherwise 501 with
    /// <see cref="CREDENTIAL_REFUSED"/>, alike for a player that does not exist.
    /// </summary>
    public static async Task<Ok<TrophiesData>> GetTrophies(HttpRequest request, IServiceStore store, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        if (!form.Has("player_id") || !AccountRules.TryReadNumber(form["game_id"], out int gameId))
        {
            return TypedResults.Ok(new TrophiesData((int)GameResult.MissingParameters, GAME_MISSING_PARAMETERS, 0));
        }
        if (form["player_id"]!.Trim() == "0")
        {
            return TypedResults.Ok(new TrophiesData((int)GameResult.Ok, TROPHIES_OK, 0));
        }
        if (!AccountRules.TryReadPlayerId(form["player_id"], out long playerId)
            || !await PlayerCredentials.AllowsAsync(request, store, options.Value, playerId, clock.NowMs(), ct))
        {
            return TypedResults.Ok(new TrophiesData((int)GameResult.MissingParameters, CREDENTIAL_REFUSED, 0));
        }
        var save = await store.LatestSaveAsync(playerId, gameId, clock.NowMs(), ct);
        return TypedResults.Ok(new TrophiesData((int)GameResult.Ok, TROPHIES_OK, TrophyRule.Trophies(save?.GameData)));
    }

    /// <summary>"so", "game_id": the maker's other recommended games, with this platform's store links and pictures served here.</summary>
    public static async Task<Ok<RecommendationsOnlineData>> GetRecommendations(
        HttpRequest request, ServiceContent content, IOptions<ServiceOptions> options, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        string? so = form["so"];
        if (so == null || !AccountRules.TryReadNumber(form["game_id"], out int gameId))
        {
            return TypedResults.Ok(new RecommendationsOnlineData((int)RecommendationsResult.IncompleteURL, RECOMMENDATIONS_MISSING_PARAMETERS, []));
        }
        var list = content.Games
            .Where(g => g.Recommended && g.Id != gameId)
            .Select(g =>
            {
                string picture = MediaApi.PictureUrl(request, options.Value, g.Picture);
                return new RecommendationsOnline(picture, AccountRules.Decimal(g.Id), picture, g.StoreLinkFor(so.Trim()), picture, g.Title);
            })
            .ToArray();
        return TypedResults.Ok(new RecommendationsOnlineData((int)RecommendationsResult.Ok, RECOMMENDATIONS_OK, list));
    }

    /// <summary>
    /// "so", "game_id", "version": the newer version's entry when the configured current version
    /// for that platform is above the running one; otherwise "No hay version nueva" and no entry
    /// (also for a game this service does not know, or a version text it cannot read).
    /// </summary>
    public static async Task<Ok<GameVersionUpdateData>> ValidateVersion(HttpRequest request, ServiceContent content, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        string? so = form["so"]?.Trim(), version = form["version"];
        if (so == null || version == null || !AccountRules.TryReadNumber(form["game_id"], out int gameId)
            || so is not ("android" or "ios" or "windows"))
        {
            return TypedResults.Ok(new GameVersionUpdateData((int)VersionResult.MissingParameters, VERSION_MISSING_PARAMETERS, []));
        }
        var game = content.Game(gameId);
        if (game == null || game.VersionFor(so) is not string current || !VersionText.IsNewer(current, version))
        {
            return TypedResults.Ok(new GameVersionUpdateData((int)VersionResult.Ok, NO_NEW_VERSION, []));
        }
        var entry = new VersionData(game.Appstore, game.IosVersion, game.Googleplay, game.AndroidVersion, game.WindowsStore, game.WindowsVersion);
        return TypedResults.Ok(new GameVersionUpdateData((int)VersionResult.Ok, VERSION_NEW_AVAILABLE, [entry]));
    }
}
