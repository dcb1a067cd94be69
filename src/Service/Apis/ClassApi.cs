using ElectricField.Service.Accounts;
using ElectricField.Service.Http;
using ElectricField.Service.Store;
using ElectricField.Service.Teachers;
using ElectricField.Service.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using static ElectricField.Service.MessageKeys;

namespace ElectricField.Service.Apis;

/// <summary>
/// A player's class: joining with the code the teacher gives, leaving, and asking which class it
/// is. Each needs "player_id" and that player's credential, and answers with the class's name only:
/// a player learns nothing of its teacher or classmates.
/// </summary>
public static class ClassApi
{
    public static RouteGroupBuilder MapClassApi(this RouteGroupBuilder api)
    {
        var classes = api.MapGroup("/class");
        classes.MapPost("/join", Join);
        classes.MapPost("/leave", Leave);
        classes.MapPost("/mine", Mine);
        return api;
    }

    /// <summary>
    /// "player_id", "code": 800 with "class_name" once the player is in that class (out of any
    /// other). Wrong codes are counted before the code is looked up, per player and per client
    /// address, and locked for a while past their limits as recovery answers are.
    /// </summary>
    public static async Task<Ok<ClassData>> Join(
        HttpRequest request, IServiceStore store, ITeacherStore classes, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        var (player, refusal) = await PlayerAsync(request, form, store, options.Value, clock, ct);
        if (player == null)
        {
            return refusal!;
        }
        if (form["code"] == null)
        {
            return Refused(CLASS_MISSING_PARAMETERS);
        }
        var settings = options.Value;
        long now = clock.NowMs();
        long window = settings.RecoveryLockMinutes * 60_000L, cap = settings.RecoveryLockMaxMinutes * 60_000L;
        string address = request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        string name = AccountRules.Decimal(player.Value);
        if (!await AttemptLimits.TakeAsync(store, AttemptScope.CLASS_JOIN_ADDRESS, address, settings.ClassJoinAddressLimit, window, cap, now, ct)
            || !await AttemptLimits.TakeAsync(store, AttemptScope.CLASS_JOIN_PLAYER, name, settings.ClassJoinAttemptLimit, window, cap, now, ct))
        {
            return Refused(CLASS_TOO_MANY_ATTEMPTS);
        }
        var found = JoinCodes.Read(form["code"]) is { } code ? await classes.ClassByCodeAsync(code, ct) : null;
        if (found == null)
        {
            return Refused(CLASS_UNKNOWN_CODE);
        }
        // Only wrong codes add up: a school's right ones do not lock its address.
        await AttemptLimits.GiveBackAsync(store, AttemptScope.CLASS_JOIN_ADDRESS, address, settings.ClassJoinAddressLimit, ct);
        await AttemptLimits.GiveBackAsync(store, AttemptScope.CLASS_JOIN_PLAYER, name, settings.ClassJoinAttemptLimit, ct);
        await classes.JoinClassAsync(player.Value, found.Id, now, ct);
        return TypedResults.Ok(new ClassData((int)ClassResult.Ok, CLASS_JOIN_OK, found.Name));
    }

    /// <summary>"player_id": 800 once the player is in no class (also when it was in none).</summary>
    public static async Task<Ok<ClassData>> Leave(
        HttpRequest request, IServiceStore store, ITeacherStore classes, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        var (player, refusal) = await PlayerAsync(request, form, store, options.Value, clock, ct);
        if (player == null)
        {
            return refusal!;
        }
        await classes.LeaveClassAsync(player.Value, ct);
        return TypedResults.Ok(new ClassData((int)ClassResult.Ok, CLASS_LEAVE_OK));
    }

    /// <summary>"player_id": 800 with "class_name" and <see cref="CLASS_OK"/>, or <see cref="CLASS_NONE"/> without a class.</summary>
    public static async Task<Ok<ClassData>> Mine(
        HttpRequest request, IServiceStore store, ITeacherStore classes, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(request, ct);
        var (player, refusal) = await PlayerAsync(request, form, store, options.Value, clock, ct);
        if (player == null)
        {
            return refusal!;
        }
        var mine = await classes.PlayerClassAsync(player.Value, ct);
        return TypedResults.Ok(mine == null ? new ClassData((int)ClassResult.Ok, CLASS_NONE) : new ClassData((int)ClassResult.Ok, CLASS_OK, mine.Name));
    }

    // The form's player when the request carries its credential; otherwise the refusal, alike for a player that does not exist.
    private static async Task<(long? Player, Ok<ClassData>? Refusal)> PlayerAsync(
        HttpRequest request, FormInput form, IServiceStore store, ServiceOptions settings, TimeProvider clock, CancellationToken ct)
    {
        if (!form.IsForm)
        {
            return (null, Refused(INCOMPLETE_REQUEST));
        }
        if (form["player_id"] == null)
        {
            return (null, Refused(CLASS_MISSING_PARAMETERS));
        }
        if (!AccountRules.TryReadPlayerId(form["player_id"], out long player)
            || !await PlayerCredentials.AllowsAsync(request, store, settings, player, clock.NowMs(), ct))
        {
            return (null, Refused(CREDENTIAL_REFUSED));
        }
        return (player, null);
    }

    private static Ok<ClassData> Refused(string message) => TypedResults.Ok(new ClassData((int)ClassResult.Refused, message));
}
