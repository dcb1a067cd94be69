namespace ElectricField.Service.Wire;

/// <summary>This service's own codes for "/game/validate_version"; the client reads only <c>m</c> and <c>version</c>.</summary>
public enum VersionResult
{
    Ok = 600,
    MissingParameters = 601,
}
