namespace ElectricField.Service.Wire;

/// <summary>Reply of "/catalog/privacy": the privacy policy in Spanish, English, French and Portuguese.</summary>
public sealed record PrivacyData(int S, string M, string Privacy, string PrivacyEn, string PrivacyFr, string PrivacyPt);
