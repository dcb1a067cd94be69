namespace ElectricField.Service.Wire;

/// <summary>One entry of a recovery answer list; <c>id</c> is what method 2 sends back.</summary>
public sealed record AnswerData(string Id, string Answer, string Status);
