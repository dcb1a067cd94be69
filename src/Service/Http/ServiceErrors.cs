using ElectricField.Service.Store;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;

namespace ElectricField.Service.Http;

/// <summary>
/// The outermost middleware: applies each endpoint's body limit before anything reads the body,
/// and turns whatever escapes a handler into a bare status code: 413 or 400 for a request the
/// server could not take, 500 for a fault of its own (logged here, never shown to the client).
/// A store that cannot be written (read-only, full, out of reach) is no fault of the request:
/// the endpoint's own refusal says so (<see cref="StorageFailureReply"/>), and the log says it
/// once for each spell of such failures rather than once per request.
/// </summary>
public sealed class ServiceErrors(RequestDelegate next, ILogger<ServiceErrors> logger, IOptions<JsonOptions> json, TimeProvider clock)
{
    // Failures closer together than this are one spell, logged once.
    private static readonly TimeSpan _spell = TimeSpan.FromMinutes(1);

    private readonly Lock _lock = new();
    private readonly Dictionary<string, DateTimeOffset> _lastFailure = [];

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
        catch (Exception e) when (StorageFaults.MessageKeyOf(e) is string message)
        {
            if (FirstOfSpell(message))
            {
                logger.LogError("Storage failure ({Message}), first at {Method} {Path}: {Error}", message, context.Request.Method, context.Request.Path, e.Message);
            }
            if (!context.Response.HasStarted && StorageFailureReply.For(context.Request.Path, message) is { } reply)
            {
                context.Response.Clear();
                await context.Response.WriteAsJsonAsync(reply, reply.GetType(), json.Value.SerializerOptions);
                return;
            }
            Reply(context, StatusCodes.Status503ServiceUnavailable);
        }
        catch (Exception e)
        {
            logger.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            Reply(context, StatusCodes.Status500InternalServerError);
        }
    }

    private bool FirstOfSpell(string message)
    {
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            bool first = !_lastFailure.TryGetValue(message, out var last) || now - last > _spell;
            _lastFailure[message] = now;
            return first;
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
