using ElectricField.Service.Catalog;
using Microsoft.Net.Http.Headers;

namespace ElectricField.Service.Http;

/// <summary>
/// The catalog language a request asks for in its "Accept-Language" header: the first of the
/// catalogs' languages it names, by preference and then in order. A client that names none (older
/// games send no header) gets Spanish, as it always did.
/// </summary>
public static class AskerLanguage
{
    public static string Of(HttpRequest request)
    {
        if (StringWithQualityHeaderValue.TryParseList(request.Headers.AcceptLanguage, out var asked))
        {
            foreach (var tag in asked.Where(a => a.Quality is not <= 0).OrderByDescending(a => a.Quality ?? 1))
            {
                string value = tag.Value.Value ?? "";
                int dash = value.IndexOf('-');
                string primary = (dash > 0 ? value[..dash] : value).ToLowerInvariant();
                if (ServiceContent.languages.Contains(primary))
                {
                    return primary;
                }
            }
        }
        return ServiceContent.languages[0];
    }
}
