namespace ElectricField.Service.Wire;

/// <summary>Codes of the "/catalog/…" requests.</summary>
public enum CatalogResult
{
    Ok = 400,
    IncompleteURL = 401,
}
