namespace ElectricField.Service.Wire;

/// <summary>A player account as replies carry it. <c>password</c> is always empty: no reply ever carries one.</summary>
public sealed record PlayerData
{
    public required string Id { get; init; }
    public required string Username { get; init; }
    public string Password => "";
    public string Avatar { get; init; } = "";
    public string Edad { get; init; } = "";
    public string Status { get; init; } = "";
}
