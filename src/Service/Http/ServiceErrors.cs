using Microsoft.AspNetCore.Http.Features;

namespace ElectricField.Service.Http;

/// <summary>
/// The outermost middleware: applies each endpoint's body limit before anything reads the body,
/// and turns whatever escapes a handler into a bare status code: 413 or 400 for a request the
/// server could not take, 500 for a fault of its own (logged here, never shown to the client).
/// </summary>
public sealed class ServiceErrors(RequestDelegate next, ILogger<ServiceErrors> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        long limit = context.GetEndpoint()?.Metadata.GetMetadata<BodyLimit>()?.Bytes ?? BodyLimit.DEFAULT_BYTES;
        if (context.Request.ContentLength > limit)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        var size = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (size is { IsReadOnly: false })
        {
            size.MaxRequestBodySize = limit;
        }
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e)
        {
            Reply(context, e.StatusCode);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            logger.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            Reply(context, StatusCodes.Status500InternalServerError);
        }
    }

    private static void Reply(HttpContext context, int status)
    {
        if (context.Response.HasStarted)
        {
            return;
        }
        context.Response.Clear();
        context.Response.StatusCode = status;
    }
}
