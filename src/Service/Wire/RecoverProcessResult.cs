namespace ElectricField.Service.Wire;

/// <summary>Codes of "/user/recover/begin" and "/user/recover/end".</summary>
public enum RecoverProcessResult
{
    Ok = 800,
    /// <summary>Method 1 without its question or answer.</summary>
    NotEnoughData = 801,
    MissingUser = 802,
    /// <summary>Method 2 without its three answers.</summary>
    MissingData = 803,
    /// <summary>"tq" is neither 1 nor 2, or not the method chosen for the account.</summary>
    NoTypeQuestion = 804,
    /// <summary>The request carries no readable form.</summary>
    MissingParameters = 805,
    NonExistingUser = 806,
    WrongAnswer = 807,
}
