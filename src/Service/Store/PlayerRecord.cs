namespace ElectricField.Service.Store;

/// <summary>A stored account. Times are Unix milliseconds.</summary>
public sealed record PlayerRecord(
    long Id,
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
    long CreatedAt,
    long? ResetGrantedAt,
    int RecoveryFailures,
    long? RecoveryFailedAt,
    int SignInFailures,
    long? SignInFailedAt);
