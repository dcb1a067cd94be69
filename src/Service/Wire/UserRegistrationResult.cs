namespace ElectricField.Service.Wire;

/// <summary>Codes of "/user/register".</summary>
public enum UserRegistrationResult
{
    Ok = 300,
    UserAlreadyExists = 301,
    NoMatchingPasswords = 302,
    NotEnoughData = 303,
    /// <summary>A field is present but cannot be taken as it is (question, gender, age, name or password out of range).</summary>
    CapturingError = 304,
}
