using ElectricField.Service.Catalog;
using ElectricField.Service.Http;
using ElectricField.Service.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using static ElectricField.Service.MessageKeys;

namespace ElectricField.Service.Apis;

/// <summary>Catalogs: the terms of use, the privacy policy and the security questions.</summary>
public static class CatalogApi
{
    public static RouteGroupBuilder MapCatalogApi(this RouteGroupBuilder api)
    {
        var catalog = api.MapGroup("/catalog");
        catalog.MapGet("/terms", GetTerms);
        catalog.MapGet("/privacy", GetPrivacy);
        catalog.MapGet("/question", GetQuestions);
        // Literal segments outrank a parameter whatever the mapping order, so /catalog/terms still
        // reaches GetTerms while /catalog/foo lands here.
        catalog.MapGet("/{name}", GetUnknown);
        // Hands back the outer group, so chained mappings do not end up under /catalog.
        return api;
    }

    public static Ok<TermsData> GetTerms(ServiceContent content) =>
        TypedResults.Ok(new TermsData((int)CatalogResult.Ok, CATALOG_OK, content.Terms.Es, content.Terms.En, content.Terms.Fr, content.Terms.Pt));

    public static Ok<PrivacyData> GetPrivacy(ServiceContent content) =>
        TypedResults.Ok(new PrivacyData((int)CatalogResult.Ok, CATALOG_OK, content.Privacy.Es, content.Privacy.En, content.Privacy.Fr, content.Privacy.Pt));

    /// <summary>The questions in the order of their numbers, which registration and recovery send back, in the asker's language.</summary>
    public static Ok<SecurityCuestionData> GetQuestions(HttpRequest request, ServiceContent content) =>
        TypedResults.Ok(new SecurityCuestionData(
            (int)CatalogResult.Ok,
            CATALOG_OK,
            Questions(content, AskerLanguage.Of(request))));

    /// <summary>Every question in its number's place, in a catalog language.</summary>
    public static QuestionData[] Questions(ServiceContent content, string language) =>
        content.Questions.Select(q => new QuestionData(q.Id, q.In(language), q.Status)).ToArray();

    /// <summary>Any other catalog name.</summary>
    public static Ok<ResultData> GetUnknown(string name) =>
        TypedResults.Ok(new ResultData((int)CatalogResult.IncompleteURL, CATALOG_UNKNOWN));
}
