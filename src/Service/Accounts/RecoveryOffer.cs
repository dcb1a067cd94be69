using ElectricField.Service.Wire;

namespace ElectricField.Service.Accounts;

/// <summary>
/// The answer lists an account offers at recovery: for method 1 one list per security question
/// (<c>n1</c>..<c>n4</c>), for method 2 the lists <c>a1</c>..<c>a3</c>. <c>Checks</c> holds, for a
/// true entry shown in the pool's spelling rather than as typed ("María" for "maria"), the text its
/// hash was made from, by "list:id"; it never leaves the service.
/// </summary>
public sealed record RecoveryOffer(int Method, IReadOnlyList<IReadOnlyList<AnswerData>> Lists, IReadOnlyDictionary<string, string>? Checks = null);
