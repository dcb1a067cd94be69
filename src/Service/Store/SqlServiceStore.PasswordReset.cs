using System.Data.Common;

namespace ElectricField.Service.Store;

/// <summary>A student's choice of a new password after a teacher's reset (the reset itself is the teachers' store's).</summary>
public abstract partial class SqlServiceStore
{

    public async Task<bool> MustChoosePasswordAsync(long playerId, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT must_choose_password FROM players WHERE id = @id");
        Add(command, "@id", playerId);
        object? value = await command.ExecuteScalarAsync(ct);
        return value is not null and not DBNull && Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) != 0;
    }

    public async Task<bool> ChoosePasswordAsync(long playerId, string oneTimeHash, string passwordHash, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        int changed;
        // Only over the hash that was checked: a second use of the one-time password finds it gone.
        await using (var command = Command(connection, transaction,
            "UPDATE players SET password_hash = @hash, must_choose_password = 0 WHERE id = @id AND must_choose_password = 1 AND password_hash = @old"))
        {
            Add(command, "@hash", passwordHash);
            Add(command, "@id", playerId);
            Add(command, "@old", oneTimeHash);
            changed = await command.ExecuteNonQueryAsync(ct);
        }
        if (changed == 1)
        {
            await RevokeCredentialsAsync(connection, transaction, playerId, ct);
        }
        await transaction.CommitAsync(ct);
        return changed == 1;
    }

    internal static async Task RevokeCredentialsAsync(DbConnection connection, DbTransaction transaction, long playerId, CancellationToken ct)
    {
        await using var revoke = Command(connection, transaction, "DELETE FROM credentials WHERE player_id = @id");
        Add(revoke, "@id", playerId);
        await revoke.ExecuteNonQueryAsync(ct);
    }

    /// <summary>The sixth schema step: a teacher's reset leaves the account waiting for a password of the student's own.</summary>
    protected static string[] PasswordResetSchema() =>
    [
        "ALTER TABLE players ADD COLUMN must_choose_password INTEGER NOT NULL DEFAULT 0",
    ];
}
