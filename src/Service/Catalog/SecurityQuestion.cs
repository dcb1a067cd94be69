namespace ElectricField.Service.Catalog;

/// <summary>A security question and the plausible answers that recovery lists mix with the true one.</summary>
public sealed record SecurityQuestion(string Id, string Question, string Status, IReadOnlyList<string> Decoys);
