using ElectricField.Service.Accounts;
using ElectricField.Service.Http;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using ElectricField.Service.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using static ElectricField.Service.MessageKeys;

namespace ElectricField.Service.Apis;

/// <summary>The player's own password after a teacher's reset, in place of the one-time password.</summary>
public static class ChosenPasswordApi
{
    public static RouteGroupBuilder MapChosenPasswordApi(this RouteGroupBuilder api)
    {
        api.MapPost("/user/choose-password", Choose);
        return api;
    }

    /// <summary>
    /// "pi", "ps" (the one-time password), "psa", "psb": 900 with the account and a new credential
    /// once the password is set; 901 for a wrong one-time password or an account not waiting for a
    /// new password (alike), and for a while after too many wrong ones, counted with sign-in's.
    /// </summary>
    public static async Task<Ok<PasswordResetData>> Choose(
        HttpRequest request, IServiceStore store, PasswordHasher hasher, IOptions<ServiceOptions> options,
        TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        if (!form.IsForm || !form.Has("pi", "ps", "psa", "psb"))
        {
            return Reply(ResetPasswordResult.MissingParameters, RESET_MISSING_DATA);
        }
        var settings = options.Value;
        long now = clock.NowMs();
        var named = AccountRules.TryReadPlayerId(form["pi"], out long id) ? await store.FindPlayerAsync(id, ct) : null;
        // The same check as sign-in's, lock and all: an unknown id costs the same hash.
        var (player, locked, _) = await Credentials.CheckAsync(store, hasher, settings, now, named?.Username ?? "", form["ps"]!, ct);
        if (locked)
        {
            return Reply(ResetPasswordResult.MissingParameters, RESET_TOO_MANY_ATTEMPTS);
        }
        if (player == null || player.Id != id || !await store.MustChoosePasswordAsync(player.Id, ct))
        {
            return Reply(ResetPasswordResult.MissingParameters, RESET_NOT_AUTHORIZED);
        }
        string password = form["psa"]!;
        if (password != form["psb"])
        {
            return Reply(ResetPasswordResult.NoMatchingPasswords, RESET_PASSWORDS_DIFFER);
        }
        if (!AccountRules.IsLongEnough(password))
        {
            return Reply(ResetPasswordResult.MissingParameters, RESET_PASSWORD_TOO_SHORT);
        }
        if (AccountRules.IsTooLong(password))
        {
            return Reply(ResetPasswordResult.MissingParameters, RESET_PASSWORD_TOO_LONG);
        }
        // Read again: the check may have stored the one-time password's hash anew with more iterations.
        string oneTimeHash = (await store.FindPlayerAsync(player.Id, ct))?.PasswordHash ?? "";
        if (!await store.ChoosePasswordAsync(player.Id, oneTimeHash, await hasher.HashAsync(password, ct), ct))
        {
            return Reply(ResetPasswordResult.MissingParameters, RESET_NOT_AUTHORIZED);
        }
        string credential = await PlayerCredentials.IssueAsync(store, settings, player.Id, now, ct);
        return TypedResults.Ok(new PasswordResetData((int)ResetPasswordResult.Ok, RESET_OK, player.ToWire(), credential));
    }

    private static Ok<PasswordResetData> Reply(ResetPasswordResult code, string message) => TypedResults.Ok(new PasswordResetData((int)code, message));
}
