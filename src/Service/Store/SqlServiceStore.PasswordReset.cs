using System.Data.Common;

namespace ElectricField.Service.Store;

/// <summary>A teacher's reset of a student's password, and the student's choice of a new one after it.</summary>
public abstract partial class SqlServiceStore
{
    public async Task<bool> TeacherResetPasswordAsync(long teacherId, long classId, long playerId, string passwordHash, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        int changed;
        await using (var command = Command(connection, transaction,
            "UPDATE players SET password_hash = @hash, must_choose_password = 1, reset_granted_at = NULL, reset_grant_hash = NULL, " +
            "sign_in_failures = 0, sign_in_failed_at = NULL " +
            "WHERE id = @id AND EXISTS (SELECT 1 FROM class_members m JOIN classes c ON c.id = m.class_id " +
            "WHERE m.player_id = @id AND m.class_id = @class AND c.teacher_id = @teacher)"))
        {
            Add(command, "@hash", passwordHash);
            Add(command, "@id", playerId);
            Add(command, "@class", classId);
            Add(command, "@teacher", teacherId);
            changed = await command.ExecuteNonQueryAsync(ct);
        }
        if (changed == 1)
        {
            await RevokeCredentialsAsync(connection, transaction, playerId, ct);
        }
        await transaction.CommitAsync(ct);
        return changed == 1;
    }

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

    private static async Task RevokeCredentialsAsync(DbConnection connection, DbTransaction transaction, long playerId, CancellationToken ct)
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
