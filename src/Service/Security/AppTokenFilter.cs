namespace ElectricField.Service.Security;

/// <summary>Refuses, with 401 and no body, every service request without the right token header; the form is never read then.</summary>
public sealed class AppTokenFilter(AppToken token) : IEndpointFilter
{
    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var headers = context.HttpContext.Request.Headers;
        if (!headers.TryGetValue(AppToken.HEADER, out var values) || values.Count != 1 || !token.Matches(values[0]))
        {
            return ValueTask.FromResult<object?>(TypedResults.Unauthorized());
        }
        return next(context);
    }
}
