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

/// <summary>
/// Password recovery in three requests: find the account and offer its lists, check the answers
/// by the account's method, then set a new password. The recovery end hands the client that
/// answered a one-time grant, and the reset is accepted only with that grant, once, within a few
/// minutes. Answers are limited per account and per client address, resets per client address.
/// </summary>
public static class RecoveryApi
{
    public static RouteGroupBuilder MapRecoveryApi(this RouteGroupBuilder api)
    {
        var user = api.MapGroup("/user");
        user.MapPost("/recover/begin", Begin);
        user.MapPost("/recover/end", End);
        user.MapPost("/reset", Reset);
        return api;
    }

    /// <summary>
    /// "us": 800 with the method in "tq" and its lists; 802 without a name, 806 for an unknown one.
    /// The questions and the gender names come in the asker's language. The answer lists stay as
    /// the account keeps them: decoys that changed with the language would give the true answer
    /// away as the one entry every language shares.
    /// </summary>
    public static async Task<Ok<RecoverProcessBeginData>> Begin(
        HttpRequest request, IServiceStore store, ServiceContent content, ServiceSecret secret, PasswordHasher hasher, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        if (!form.IsForm)
        {
            return BeginReply(RecoverProcessResult.MissingParameters, RECOVER_MISSING_PARAMETERS);
        }
        string? username = form["us"];
        if (username == null)
        {
            return BeginReply(RecoverProcessResult.MissingUser, RECOVER_MISSING_USER);
        }
        var player = await store.FindPlayerByNameAsync(AccountRules.NameKey(username), ct);
        if (player == null)
        {
            return BeginReply(RecoverProcessResult.NonExistingUser, RECOVER_UNKNOWN_USER);
        }
        var offer = await OfferAsync(store, content, secret, hasher, player, ct);
        string language = AskerLanguage.Of(request);
        var reply = new RecoverProcessBeginData((int)RecoverProcessResult.Ok, RECOVER_BEGIN_OK) { Tq = offer.Method };
        if (offer.Method == 1)
        {
            reply = reply with
            {
                Qs = CatalogApi.Questions(content, language),
                N1 = offer.Lists[0],
                N2 = offer.Lists[1],
                N3 = offer.Lists[2],
                N4 = offer.Lists[3],
            };
        }
        else
        {
            reply = reply with { A1 = offer.Lists[0], A2 = offer.Lists[1], A3 = RecoveryOffers.NamedGenders(offer.Lists[2], content.GendersIn(language)) };
        }
        return TypedResults.Ok(reply);
    }

    /// <summary>
    /// "us", "tq" and either "qs", "aw" (method 1: question number and answer text) or "a1", "a2",
    /// "a3" (method 2: the ids chosen in the three lists). 800 with the account, after which one
    /// reset is allowed; 804 for a method other than the account's, 801 or 803 for missing
    /// answers, 807 for a wrong answer and, after too many of them, for a while for every answer.
    /// </summary>
    public static async Task<Ok<RecoverProcessEndData>> End(
        HttpRequest request, IServiceStore store, PasswordHasher hasher, ServiceSecret secret, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        if (!form.IsForm)
        {
            return EndReply(RecoverProcessResult.MissingParameters, RECOVER_MISSING_PARAMETERS);
        }
        string? username = form["us"];
        if (username == null)
        {
            return EndReply(RecoverProcessResult.MissingUser, RECOVER_MISSING_USER);
        }
        var player = await store.FindPlayerByNameAsync(AccountRules.NameKey(username), ct);
        if (player == null)
        {
            return EndReply(RecoverProcessResult.NonExistingUser, RECOVER_UNKNOWN_USER);
        }
        if (!AccountRules.TryReadNumber(form["tq"], out int method) || method != player.RecoveryMethod)
        {
            return EndReply(RecoverProcessResult.NoTypeQuestion, RECOVER_NO_TYPE_QUESTION);
        }
        if (method == 1 ? !form.Has("qs", "aw") : !form.Has("a1", "a2", "a3"))
        {
            return method == 1
                ? EndReply(RecoverProcessResult.NotEnoughData, RECOVER_MISSING_ANSWER)
                : EndReply(RecoverProcessResult.MissingData, RECOVER_MISSING_ANSWERS);
        }
        var settings = options.Value;
        long now = clock.NowMs();
        long window = settings.RecoveryLockMinutes * 60_000L, cap = settings.RecoveryLockMaxMinutes * 60_000L;
        // Counted before the check, so answers sent together cannot all slip under the limit: first
        // for the address, so one asker trying many accounts is stopped there, then for the account.
        if (!await AttemptLimits.TakeAsync(store, AttemptScope.RECOVERY_ADDRESS, Address(request), settings.RecoveryAddressAttemptLimit, window, cap, now, ct)
            || !await AttemptLimits.TakeAsync(store, AttemptScope.RECOVERY_ACCOUNT, AccountRules.Decimal(player.Id), settings.RecoveryAttemptLimit, window, cap, now, ct))
        {
            return EndReply(RecoverProcessResult.WrongAnswer, RECOVER_TOO_MANY_ATTEMPTS);
        }
        var offer = RecoveryOffers.Open(player.RecoveryOffer, secret);
        bool right = method == 1
            ? await CheckMethod1Async(player, offer, hasher, form["qs"], form["aw"]!, ct)
            : await CheckMethod2Async(player, offer, hasher, form["a1"], form["a2"], form["a3"], ct);
        if (!right)
        {
            return EndReply(RecoverProcessResult.WrongAnswer, RECOVER_WRONG_ANSWER);
        }
        string grant = PlayerCredentials.NewSecret();
        await store.GrantResetAsync(player.Id, now, PlayerCredentials.Hash(grant), ct);
        await store.ClearAttemptsAsync(AttemptScope.RECOVERY_ACCOUNT, AccountRules.Decimal(player.Id), ct);
        await AttemptLimits.GiveBackAsync(store, AttemptScope.RECOVERY_ADDRESS, Address(request), settings.RecoveryAddressAttemptLimit, ct);
        return TypedResults.Ok(new RecoverProcessEndData((int)RecoverProcessResult.Ok, RECOVER_END_OK, player.ToWire(), grant));
    }

    /// <summary>
    /// "pi", "gr", "psa", "psb": 900 once the password is set, with a new credential (every earlier
    /// one is revoked); 901 without the grant of a recent recovery end for that player, or for an
    /// address that sent too many resets.
    /// </summary>
    public static async Task<Ok<PasswordResetData>> Reset(
        HttpRequest request, IServiceStore store, PasswordHasher hasher, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        if (!form.IsForm || !form.Has("pi", "psa", "psb"))
        {
            return ResetReply(ResetPasswordResult.MissingParameters, RESET_MISSING_DATA);
        }
        var settings = options.Value;
        long now = clock.NowMs();
        if (!await AttemptLimits.TakeAsync(store, AttemptScope.RESET_ADDRESS, Address(request), settings.ResetAddressLimit,
            settings.RecoveryLockMinutes * 60_000L, settings.RecoveryLockMaxMinutes * 60_000L, now, ct))
        {
            return ResetReply(ResetPasswordResult.MissingParameters, RESET_TOO_MANY_ATTEMPTS);
        }
        long since = now - settings.ResetWindowMinutes * 60_000L;
        string? grant = form["gr"]?.Trim();
        var player = AccountRules.TryReadPlayerId(form["pi"], out long id) ? await store.FindPlayerAsync(id, ct) : null;
        if (player?.ResetGrantedAt is not long granted || granted < since || string.IsNullOrEmpty(grant) || grant.Length > 128)
        {
            return ResetReply(ResetPasswordResult.MissingParameters, RESET_NOT_AUTHORIZED);
        }
        string password = form["psa"]!;
        if (password != form["psb"])
        {
            return ResetReply(ResetPasswordResult.NoMatchingPasswords, RESET_PASSWORDS_DIFFER);
        }
        if (!AccountRules.IsLongEnough(password))
        {
            return ResetReply(ResetPasswordResult.MissingParameters, RESET_PASSWORD_TOO_SHORT);
        }
        if (AccountRules.IsTooLong(password))
        {
            return ResetReply(ResetPasswordResult.MissingParameters, RESET_PASSWORD_TOO_LONG);
        }
        // The grant is checked again as the password is written, so two resets racing on one grant set it once.
        if (!await store.ResetPasswordAsync(player.Id, await hasher.HashAsync(password, ct), PlayerCredentials.Hash(grant), since, ct))
        {
            return ResetReply(ResetPasswordResult.MissingParameters, RESET_NOT_AUTHORIZED);
        }
        string credential = await PlayerCredentials.IssueAsync(store, settings, player.Id, now, ct);
        return TypedResults.Ok(new PasswordResetData((int)ResetPasswordResult.Ok, RESET_OK, player.ToWire(), credential));
    }

    /// <summary>What names an account in the keyed draw of its lists: its name key and the moment it was made.</summary>
    public static string DrawName(string usernameKey, long createdAtMs) => usernameKey + "\n" + AccountRules.Decimal(createdAtMs);

    /// <summary>
    /// The account's lists. Lists stored in clear by an earlier version show the true answer among
    /// fixed decoys, so they are drawn anew once, keeping the method and the true entry (found by
    /// its hash), and stored encrypted; encrypted lists of an earlier, shorter length are lengthened.
    /// </summary>
    private static async Task<RecoveryOffer> OfferAsync(
        IServiceStore store, ServiceContent content, ServiceSecret secret, PasswordHasher hasher, PlayerRecord player, CancellationToken ct)
    {
        var offer = RecoveryOffers.Open(player.RecoveryOffer, secret);
        if (!RecoveryOffers.IsLegacy(player.RecoveryOffer))
        {
            if (!RecoveryOffers.IsShort(offer))
            {
                return offer;
            }
            // Lists drawn when they were shorter grow to the full length once, keeping every entry.
            var longer = RecoveryOffers.Lengthened(offer, content, secret, DrawName(player.UsernameKey, player.CreatedAt), player.QuestionIndex);
            await store.SetRecoveryOfferAsync(player.Id, RecoveryOffers.Seal(longer, secret), ct);
            return longer;
        }
        var truthList = offer.Method == 1 ? offer.Lists[Math.Clamp(player.QuestionIndex - 1, 0, offer.Lists.Count - 1)] : offer.Lists[0];
        string? truth = null;
        foreach (var entry in truthList)
        {
            if ((await hasher.VerifyAsync(Bounded(entry.Answer), player.AnswerHash, ct)).Ok)
            {
                truth = entry.Answer;
                break;
            }
        }
        AccountRules.TryReadAge(player.Age, out int age);
        var redrawn = truth == null
            ? offer
            : RecoveryOffers.Build(content, secret, DrawName(player.UsernameKey, player.CreatedAt), player.QuestionIndex, truth, age, player.Gender);
        if (redrawn.Method != offer.Method)
        {
            // The method is part of what the account's owner knows; it stays as it was.
            redrawn = offer;
        }
        await store.SetRecoveryOfferAsync(player.Id, RecoveryOffers.Seal(redrawn, secret), ct);
        return redrawn;
    }

    /// <summary>The client's address, as the connection gives it.</summary>
    private static string Address(HttpRequest request) => request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>The account's question and an answer that hashes to its own.</summary>
    private static async Task<bool> CheckMethod1Async(
        PlayerRecord player, RecoveryOffer offer, PasswordHasher hasher, string? questionText, string answer, CancellationToken ct)
    {
        bool question = AccountRules.TryReadNumber(questionText, out int number) && number == player.QuestionIndex;
        // The client sends the text of the entry it showed; a true entry shown in the pool's spelling checks by what was typed.
        string key = AccountRules.NormalizeAnswer(answer);
        int list = number - 1;
        var entry = list >= 0 && list < offer.Lists.Count ? offer.Lists[list].FirstOrDefault(a => AccountRules.NormalizeAnswer(a.Answer) == key) : null;
        string text = entry == null ? answer : RecoveryOffers.CheckText(offer, list, entry);
        // Hashed even for a wrong question, so the time taken does not tell the question apart.
        var (ok, _) = await hasher.VerifyAsync(Bounded(text), player.AnswerHash, ct);
        return question && ok;
    }

    /// <summary>The entry of the answer list that hashes to the account's answer, its age and its gender.</summary>
    private static async Task<bool> CheckMethod2Async(
        PlayerRecord player, RecoveryOffer offer, PasswordHasher hasher, string? answerId, string? ageId, string? genderId, CancellationToken ct)
    {
        var answer = RecoveryOffers.Entry(offer.Lists[0], answerId);
        var age = RecoveryOffers.Entry(offer.Lists[1], ageId);
        var gender = RecoveryOffers.Entry(offer.Lists[2], genderId);
        var (ok, _) = await hasher.VerifyAsync(Bounded(answer == null ? "" : RecoveryOffers.CheckText(offer, 0, answer)), player.AnswerHash, ct);
        return ok && age?.Answer == player.Age && gender?.Id == AccountRules.Decimal(player.Gender);
    }

    private static string Bounded(string answer) =>
        answer.Length > AccountRules.MAX_ANSWER_LENGTH ? "" : AccountRules.NormalizeAnswer(answer);

    private static Ok<RecoverProcessBeginData> BeginReply(RecoverProcessResult code, string message) =>
        TypedResults.Ok(new RecoverProcessBeginData((int)code, message));

    private static Ok<RecoverProcessEndData> EndReply(RecoverProcessResult code, string message) =>
        TypedResults.Ok(new RecoverProcessEndData((int)code, message));

    private static Ok<PasswordResetData> ResetReply(ResetPasswordResult code, string message) =>
        TypedResults.Ok(new PasswordResetData((int)code, message));
}
