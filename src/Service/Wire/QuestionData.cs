namespace ElectricField.Service.Wire;

/// <summary>One security question; <c>status</c> "1" is offered, anything else is withdrawn.</summary>
public sealed record QuestionData(string Id, string Question, string Status);
