namespace ElectricField.Service.Wire;

/// <summary>Codes of "/user/reset".</summary>
public enum ResetPasswordResult
{
    Ok = 900,
    /// <summary>A field is missing, the password is too short, or the player has no recent recovery.</summary>
    MissingParameters = 901,
    NoMatchingPasswords = 902,
}
