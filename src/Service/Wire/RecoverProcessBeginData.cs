namespace ElectricField.Service.Wire;

/// <summary>
/// Reply of "/user/recover/begin". Method 1 fills <c>qs</c> and <c>n1</c>..<c>n4</c>, method 2
/// fills <c>a1</c>..<c>a3</c>; the lists of the other method stay absent, and so do all lists on a refusal.
/// </summary>
public sealed record RecoverProcessBeginData(int S, string M)
{
    public IReadOnlyList<QuestionData>? Qs { get; init; }
    public IReadOnlyList<AnswerData>? N1 { get; init; }
    public IReadOnlyList<AnswerData>? N2 { get; init; }
    public IReadOnlyList<AnswerData>? N3 { get; init; }
    public IReadOnlyList<AnswerData>? N4 { get; init; }
    public IReadOnlyList<AnswerData>? A1 { get; init; }
    public IReadOnlyList<AnswerData>? A2 { get; init; }
    public IReadOnlyList<AnswerData>? A3 { get; init; }
    /// <summary>The method chosen for the account, 1 or 2; 0 on a refusal.</summary>
    public int Tq { get; init; }
}
