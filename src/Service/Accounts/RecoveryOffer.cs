using ElectricField.Service.Wire;

namespace ElectricField.Service.Accounts;

/// <summary>
/// The answer lists an account offers at recovery: for method 1 one list per security question
/// (<c>n1</c>..<c>n4</c>), for method 2 the lists <c>a1</c>..<c>a3</c>.
/// </summary>
public sealed record RecoveryOffer(int Method, IReadOnlyList<IReadOnlyList<AnswerData>> Lists);
