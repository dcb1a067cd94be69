using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;

namespace ElectricField.Service.Http;

/// <summary>
/// The url-encoded form of a request, read by the handler itself so that a missing or malformed
/// form becomes the endpoint's own result code instead of a framework error page. A body over the
/// endpoint's limit still ends the request with 413 (see <see cref="ServiceErrors"/>).
/// </summary>
public sealed class FormInput
{
    private static readonly FormInput _none = new(null);

    private readonly IFormCollection? _form;

    private FormInput(IFormCollection? form) => _form = form;

    /// <summary>Whether the request carried a readable form at all.</summary>
    public bool IsForm => _form != null;

    /// <summary>The field's value, or null when it is absent or empty.</summary>
    public string? this[string name] =>
        _form != null && _form.TryGetValue(name, out StringValues values) && values.Count > 0 && !string.IsNullOrEmpty(values[0]) ? values[0] : null;

    /// <summary>True when every named field has a value.</summary>
    public bool Has(params ReadOnlySpan<string> names)
    {
        foreach (string name in names)
        {
            if (this[name] == null)
            {
                return false;
            }
        }
        return true;
    }

    public static async Task<FormInput> ReadAsync(HttpRequest request, CancellationToken ct)
    {
        if (!request.HasFormContentType)
        {
            return _none;
        }
        long limit = request.HttpContext.GetEndpoint()?.Metadata.GetMetadata<BodyLimit>()?.Bytes ?? BodyLimit.DEFAULT_BYTES;
        // A field may be as long as the whole body allows; the framework's default would cut a
        // large session report at 4 MiB.
        var options = new FormOptions
        {
            ValueLengthLimit = (int)Math.Min(int.MaxValue, limit),
            MultipartBodyLengthLimit = limit,
            ValueCountLimit = 64,
        };
        request.HttpContext.Features.Set<IFormFeature>(new FormFeature(request, options));
        try
        {
            return new FormInput(await request.ReadFormAsync(ct));
        }
        catch (InvalidDataException)
        {
            return _none;
        }
    }
}
