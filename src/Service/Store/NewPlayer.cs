namespace ElectricField.Service.Store;

/// <summary>An account to create. Hashes only: the password and answer themselves are never stored.</summary>
public sealed record NewPlayer(
    string Username,
    string UsernameKey,
    string PasswordHash,
    string AnswerHash,
    int QuestionIndex,
    int Gender,
    string Age,
    long PrivacyAcceptedAt,
    string Status,
    string Avatar,
    int RecoveryMethod,
    string RecoveryOffer,
    long CreatedAt);
