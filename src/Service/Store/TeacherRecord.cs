namespace ElectricField.Service.Store;

/// <summary>A teacher's account, made on the service's command line; signs in on the teacher's page only.</summary>
public sealed record TeacherRecord(long Id, string Name, string NameKey, string PasswordHash, long CreatedAt);
