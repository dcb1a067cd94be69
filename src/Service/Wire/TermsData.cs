namespace ElectricField.Service.Wire;

/// <summary>Reply of "/catalog/terms": the terms of use in Spanish, English, French and Portuguese.</summary>
public sealed record TermsData(int S, string M, string Terms, string TermsEn, string TermsFr, string TermsPt);
