namespace ElectricField.Service.Wire;

/// <summary>Reply of "/catalog/question": the questions in the order of their numbers.</summary>
public sealed record SecurityCuestionData(int S, string M, IReadOnlyList<QuestionData> CatQuestion);
