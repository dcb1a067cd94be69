using System.Data.Common;
using ElectricField.Service.Store;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ElectricField.Service.Tests;

/// <summary>The stores the store tests run on: SQLite always, PostgreSQL when a server was given.</summary>
public static class StoreKind
{
    public const string SQLITE = "sqlite";
    public const string POSTGRES = "postgres";

    public static IReadOnlyList<string> Kinds => PostgresDatabase.Available ? [SQLITE, POSTGRES] : [SQLITE];

    public static TheoryData<string> All() => new(Kinds);

    /// <summary>A new, empty, migrated store of that kind; the SQLite file lives in <paramref name="folder"/>.</summary>
    public static async Task<TestStore> OpenAsync(string kind, TempFolder folder)
    {
        TestStore test;
        if (kind == POSTGRES)
        {
            string connection = PostgresDatabase.NewSchema();
            test = new TestStore(new PostgresServiceStore(connection), () => new NpgsqlConnection(connection));
        }
        else
        {
            string path = Path.Combine(folder.path, "store.db");
            test = new TestStore(SqliteServiceStore.AtPath(path), () => new SqliteConnection("Data Source=" + path));
        }
        await test.Store.MigrateAsync();
        return test;
    }
}

/// <summary>A store under test and a way to look into its database behind the contract's back.</summary>
public sealed class TestStore(IServiceStore store, Func<DbConnection> connect) : IAsyncDisposable
{
    public IServiceStore Store => store;

    public async Task<object?> ScalarAsync(string sql)
    {
        await using var connection = connect();
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }

    public ValueTask DisposeAsync() => store.DisposeAsync();
}
