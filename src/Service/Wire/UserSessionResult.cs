namespace ElectricField.Service.Wire;

/// <summary>Codes of "/user/session" and "/user/delete".</summary>
public enum UserSessionResult
{
    Ok = 200,
    BlockedUser = 201,
    IncompleteURL = 202,
    /// <summary>A field is missing, or user name and password do not match an account (one code, so the reply never tells which).</summary>
    NotEnoughData = 203,
}
