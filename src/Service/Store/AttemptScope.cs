namespace ElectricField.Service.Store;

/// <summary>What an attempt count is kept for.</summary>
public static class AttemptScope
{
    /// <summary>Recovery answers for one account, named by its id.</summary>
    public const string RECOVERY_ACCOUNT = "recovery-account";

    /// <summary>Recovery answers from one client address.</summary>
    public const string RECOVERY_ADDRESS = "recovery-address";

    /// <summary>Password resets from one client address.</summary>
    public const string RESET_ADDRESS = "reset-address";

    /// <summary>Passwords at the teacher's page for one teacher, named by its id.</summary>
    public const string TEACHER_ACCOUNT = "teacher-account";

    /// <summary>Wrong class codes of one player, named by its id.</summary>
    public const string CLASS_JOIN_PLAYER = "class-join-player";

    /// <summary>Wrong class codes from one client address.</summary>
    public const string CLASS_JOIN_ADDRESS = "class-join-address";
}
