namespace ElectricField.Service.Http;

/// <summary>Endpoint metadata: the most bytes a request body may have; endpoints without it get <see cref="DEFAULT_BYTES"/>.</summary>
public sealed record BodyLimit(long Bytes)
{
    /// <summary>Every form but the session report is a few short fields.</summary>
    public const long DEFAULT_BYTES = 16 * 1024;

    /// <summary>
    /// A session report is the client's whole session cache, at most 10 MiB of UTF-16, that is
    /// about 5 million characters, which url-encoding can make two to three times longer.
    /// </summary>
    public const long REPORT_BYTES = 32 * 1024 * 1024;
}
