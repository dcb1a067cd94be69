using ElectricField.Service.Store;
using Npgsql;

namespace ElectricField.Service.Tests;

/// <summary>
/// The PostgreSQL server named by SERVICE_TEST_POSTGRES (an Npgsql connection string), if any.
/// Each store gets a schema of its own, so tests never see each other's rows. Without the
/// variable the PostgreSQL half is skipped (one skipped test says so); with it set, an
/// unreachable server fails the tests, since CI promised one.
/// </summary>
public static class PostgresDatabase
{
    public const string VARIABLE = "SERVICE_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(VARIABLE) is { Length: > 0 } value ? value : null;

    public static bool Available => ConnectionString != null;

    /// <summary>A connection string whose search path is a new, empty schema.</summary>
    public static string NewSchema()
    {
        string connection = ConnectionString ?? throw new InvalidOperationException($"{VARIABLE} is not set.");
        string schema = "t" + Guid.NewGuid().ToString("N");
        using (var admin = new NpgsqlConnection(connection))
        {
            admin.Open();
            using var create = admin.CreateCommand();
            // The name is made here from a GUID, never from input.
            create.CommandText = $"CREATE SCHEMA {schema}";
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema, Pooling = true }.ConnectionString;
    }

    public static PostgresServiceStore NewStore() => new(NewSchema());
}
