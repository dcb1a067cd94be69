using ElectricField.Service.Accounts;
using ElectricField.Service.Store;

namespace ElectricField.Service.Apis;

/// <summary>Small pieces the API classes share.</summary>
internal static class ApiSupport
{
    public static long NowMs(this TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The account as replies carry it: no password, no hashes, nothing of the recovery.</summary>
    public static Wire.PlayerData ToWire(this PlayerRecord player) => new()
    {
        Id = AccountRules.Decimal(player.Id),
        Username = player.Username,
        Avatar = player.Avatar,
        Edad = player.Age,
        Status = player.Status,
    };
}
