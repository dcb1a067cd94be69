namespace ElectricField.Service.Tests;

/// <summary>A fact that needs the PostgreSQL server of <see cref="PostgresDatabase"/>; skipped, with the reason, without one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!PostgresDatabase.Available)
        {
            Skip = $"No PostgreSQL: {PostgresDatabase.VARIABLE} is not set, so the store tests ran on SQLite only.";
        }
    }
}
