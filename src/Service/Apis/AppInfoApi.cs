using ElectricField.Service.Catalog;
using ElectricField.Service.Wire;
using Microsoft.AspNetCore.Http.HttpResults;

namespace ElectricField.Service.Apis;

/// <summary>The summary of one of the maker's games.</summary>
public static class AppInfoApi
{
    public static RouteGroupBuilder MapAppInfoApi(this RouteGroupBuilder api)
    {
        api.MapGet("/appinfo/{id}/summary", GetSummary);
        return api;
    }

    /// <summary>The game's summary; 404 with no body for an id that names no game (the record has no result code).</summary>
    public static Results<Ok<AppData>, NotFound> GetSummary(string id, HttpRequest request, ServiceContent content, Microsoft.Extensions.Options.IOptions<ServiceOptions> options)
    {
        if (!int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)
            || content.Game(number) is not GameEntry game)
        {
            return TypedResults.NotFound();
        }
        string picture = MediaApi.PictureUrl(request, options.Value, game.Picture);
        return TypedResults.Ok(new AppData(
            Accounts.AccountRules.Decimal(game.Id),
            game.Slug,
            game.Title,
            game.Brief,
            picture,
            game.Appstore,
            game.Googleplay,
            game.WindowsStore,
            game.Apk,
            picture,
            game.IosVersion,
            game.AndroidVersion,
            game.WindowsVersion));
    }
}
