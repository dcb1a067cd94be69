namespace ElectricField.Service.Wire;

/// <summary>One recommended game; <c>imagename</c> is the address of its picture on this service.</summary>
public sealed record RecommendationsOnline(
    string Icon,
    string Id,
    string Imagename,
    string LinkDescarga,
    string MobileIcon,
    string Title);
