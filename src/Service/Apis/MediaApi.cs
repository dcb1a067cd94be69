using ElectricField.Service.Catalog;
using Microsoft.AspNetCore.Http.HttpResults;

namespace ElectricField.Service.Apis;

/// <summary>
/// Outside the service's base path and without the token, as the client fetches them: the
/// connectivity probe at the root, and the pictures of the recommended games.
/// </summary>
public static class MediaApi
{
    public const string MEDIA_PATH = "/media";

    public static IEndpointRouteBuilder MapMediaApi(this IEndpointRouteBuilder app)
    {
        app.MapMethods("/", ["GET", "HEAD"], GetRoot);
        app.MapGet(MEDIA_PATH + "/{name}", GetPicture);
        return app;
    }

    /// <summary>The connectivity probe only needs an answer without an error status.</summary>
    public static ContentHttpResult GetRoot() => TypedResults.Text("Electric Field service");

    /// <summary>A picture named in the games file; the name only looks it up, it never makes a path.</summary>
    public static Results<FileContentHttpResult, NotFound> GetPicture(string name, ServiceContent content) =>
        content.Picture(name) is byte[] bytes ? TypedResults.File(bytes, "image/png") : TypedResults.NotFound();

    /// <summary>The absolute address of a picture, on the address the client used to reach this service unless one is configured.</summary>
    public static string PictureUrl(HttpRequest request, ServiceOptions options, string picture)
    {
        if (picture.Length == 0)
        {
            return "";
        }
        string root = string.IsNullOrWhiteSpace(options.PublicUrl) ? $"{request.Scheme}://{request.Host}" : options.PublicUrl.TrimEnd('/');
        return $"{root}{MEDIA_PATH}/{Uri.EscapeDataString(picture)}";
    }
}
