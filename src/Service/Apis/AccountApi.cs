using ElectricField.Service.Accounts;
using ElectricField.Service.Catalog;
using ElectricField.Service.Http;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using ElectricField.Service.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using static ElectricField.Service.MessageKeys;

namespace ElectricField.Service.Apis;

/// <summary>Accounts: sign-in, registration and deletion.</summary>
public static class AccountApi
{
    public static RouteGroupBuilder MapAccountApi(this RouteGroupBuilder api)
    {
        var user = api.MapGroup("/user");
        user.MapPost("/session", SignIn);
        user.MapPost("/register", Register);
        user.MapPost("/delete", Delete);
        return api;
    }

    /// <summary>The message keys of one operation that takes a name and a password.</summary>
    private sealed record CredentialKeys(string missing, string locked, string wrong, string blocked);

    private static readonly CredentialKeys _signInKeys = new(LOGIN_MISSING_DATA, LOGIN_TOO_MANY_ATTEMPTS, LOGIN_WRONG_CREDENTIALS, LOGIN_BLOCKED_USER);
    private static readonly CredentialKeys _deleteKeys = new(DELETE_MISSING_DATA, DELETE_TOO_MANY_ATTEMPTS, DELETE_WRONG_CREDENTIALS, DELETE_BLOCKED_USER);

    /// <summary>
    /// The account that the form's "us" and "ps" name with its right password, or the refusal to
    /// send: an incomplete request, a missing field, the lock, a wrong name or password, a blocked account.
    /// </summary>
    private static async Task<(PlayerRecord? player, Ok<UserLoginData>? refusal)> CheckFormAsync(
        HttpRequest request, IServiceStore store, PasswordHasher hasher, ServiceOptions settings, long nowMs, CredentialKeys keys, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        if (!form.IsForm)
        {
            return (null, Login(UserSessionResult.IncompleteURL, INCOMPLETE_REQUEST));
        }
        string? username = form["us"], password = form["ps"];
        if (username == null || password == null)
        {
            return (null, Login(UserSessionResult.NotEnoughData, keys.missing));
        }
        var (player, locked, lockMinutes) = await Credentials.CheckAsync(store, hasher, settings, nowMs, username, password, ct);
        if (locked)
        {
            return (null, TypedResults.Ok(new UserLoginData((int)UserSessionResult.NotEnoughData, keys.locked, LockMinutes: lockMinutes)));
        }
        if (player == null)
        {
            return (null, Login(UserSessionResult.NotEnoughData, keys.wrong));
        }
        if (player.Status == AccountRules.STATUS_BLOCKED)
        {
            return (null, Login(UserSessionResult.BlockedUser, keys.blocked));
        }
        return (player, null);
    }

    /// <summary>
    /// "us", "ps": 200 with the account; 203 for a missing field or a wrong name or password
    /// (alike), and for a while for every password after too many wrong ones; 201 for a blocked account.
    /// The one-time password of a teacher's reset signs in without a credential, flagged to choose a new one.
    /// </summary>
    public static async Task<Ok<UserLoginData>> SignIn(
        HttpRequest request, IServiceStore store, PasswordHasher hasher, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        long now = clock.NowMs();
        var (player, refusal) = await CheckFormAsync(request, store, hasher, options.Value, now, _signInKeys, ct);
        if (player == null)
        {
            return refusal!;
        }
        if (await store.MustChoosePasswordAsync(player.Id, ct))
        {
            // A one-time password opens nothing of the player's: no credential until a new password is chosen.
            return TypedResults.Ok(new UserLoginData((int)UserSessionResult.Ok, LOGIN_OK, player.ToWire(), MustChoosePassword: true));
        }
        string credential = await PlayerCredentials.IssueAsync(store, options.Value, player.Id, now, ct);
        return TypedResults.Ok(new UserLoginData((int)UserSessionResult.Ok, LOGIN_OK, player.ToWire(), Credential: credential));
    }

    /// <summary>
    /// "us", "psa", "psb", "qs", "aw", "gn", "ed", "pp". Stores the account with hashes of its
    /// password and security answer, the question, gender, age, the time the privacy policy was
    /// accepted, and the recovery lists fixed for it. 303 for a missing field or a policy not
    /// accepted, 302 for passwords that differ, 304 for a field out of range, 301 for a taken name.
    /// </summary>
    public static async Task<Ok<UserRegistrationData>> Register(
        HttpRequest request, IServiceStore store, PasswordHasher hasher, ServiceContent content, ServiceSecret secret,
        IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        if (!form.IsForm)
        {
            return Registration(UserRegistrationResult.NotEnoughData, INCOMPLETE_REQUEST);
        }
        if (!form.Has("us", "psa", "psb", "qs", "aw", "gn", "ed", "pp"))
        {
            return Registration(UserRegistrationResult.NotEnoughData, REGISTER_MISSING_DATA);
        }
        string username = form["us"]!, password = form["psa"]!, answer = form["aw"]!;
        if (password != form["psb"])
        {
            return Registration(UserRegistrationResult.NoMatchingPasswords, REGISTER_PASSWORDS_DIFFER);
        }
        if (!string.Equals(form["pp"]!.Trim(), "True", StringComparison.OrdinalIgnoreCase))
        {
            return Registration(UserRegistrationResult.NotEnoughData, REGISTER_PRIVACY_NOT_ACCEPTED);
        }
        bool questionOk = AccountRules.TryReadNumber(form["qs"], out int question)
            && question <= content.Questions.Count && content.Questions[question - 1].Status == "1";
        bool genderOk = AccountRules.TryReadNumber(form["gn"], out int gender) && gender <= AccountRules.MAX_GENDER;
        bool ageOk = AccountRules.TryReadAge(form["ed"]!, out int age);
        string? refusal =
            !AccountRules.IsValidUsername(username) ? REGISTER_INVALID_USERNAME
            : !AccountRules.IsLongEnough(password) ? REGISTER_PASSWORD_TOO_SHORT
            : AccountRules.IsTooLong(password) ? REGISTER_PASSWORD_TOO_LONG
            : !questionOk ? REGISTER_INVALID_QUESTION
            : !genderOk ? REGISTER_INVALID_GENDER
            : !ageOk ? REGISTER_INVALID_AGE
            : answer.Length > AccountRules.MAX_ANSWER_LENGTH || AccountRules.NormalizeAnswer(answer).Length == 0 ? REGISTER_INVALID_ANSWER
            : null;
        if (refusal != null)
        {
            return Registration(UserRegistrationResult.CapturingError, refusal);
        }
        string key = AccountRules.NameKey(username);
        if (await store.FindPlayerByNameAsync(key, ct) != null)
        {
            return Registration(UserRegistrationResult.UserAlreadyExists, REGISTER_USER_EXISTS);
        }
        long now = clock.NowMs();
        var offer = RecoveryOffers.Build(content, secret, RecoveryApi.DrawName(key, now), question, answer, age, gender);
        var player = new NewPlayer(
            username.Trim(),
            key,
            await hasher.HashAsync(password, ct),
            await hasher.HashAsync(AccountRules.NormalizeAnswer(answer), ct),
            question,
            gender,
            AccountRules.Decimal(age),
            now,
            AccountRules.STATUS_ACTIVE,
            "",
            offer.Method,
            RecoveryOffers.Seal(offer, secret),
            now);
        long? id = await store.CreatePlayerAsync(player, ct);
        if (id == null)
        {
            // Someone took the name between the check and the insert.
            return Registration(UserRegistrationResult.UserAlreadyExists, REGISTER_USER_EXISTS);
        }
        var created = await store.FindPlayerAsync(id.Value, ct);
        string credential = await PlayerCredentials.IssueAsync(store, options.Value, id.Value, now, ct);
        return TypedResults.Ok(new UserRegistrationData((int)UserRegistrationResult.Ok, REGISTER_OK, created!.ToWire(), credential));
    }

    /// <summary>
    /// "us", "ps": deletes the account and everything stored for it once the password is right.
    /// Its wrong passwords count with those of sign-in, so it is no way around the sign-in lock.
    /// </summary>
    public static async Task<Ok<UserLoginData>> Delete(
        HttpRequest request, IServiceStore store, PasswordHasher hasher, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var (player, refusal) = await CheckFormAsync(request, store, hasher, options.Value, clock.NowMs(), _deleteKeys, ct);
        if (player == null)
        {
            return refusal!;
        }
        await store.DeletePlayerAsync(player.Id, ct);
        // No player in the reply: the client would otherwise take the deleted account as its player.
        return TypedResults.Ok(new UserLoginData((int)UserSessionResult.Ok, DELETE_OK));
    }

    private static Ok<UserLoginData> Login(UserSessionResult code, string message) => TypedResults.Ok(new UserLoginData((int)code, message));

    private static Ok<UserRegistrationData> Registration(UserRegistrationResult code, string message) =>
        TypedResults.Ok(new UserRegistrationData((int)code, message));
}
