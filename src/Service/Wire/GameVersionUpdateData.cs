namespace ElectricField.Service.Wire;

/// <summary>Reply of "/game/validate_version"; <c>version</c> is empty when the running version is current.</summary>
public sealed record GameVersionUpdateData(int S, string M, IReadOnlyList<VersionData> Version);
