namespace ElectricField.Service.Wire;

/// <summary>This service's codes for the "/class" endpoints; <c>m</c> says which refusal it was.</summary>
public enum ClassResult
{
    Ok = 800,
    Refused = 801,
}
