namespace Ovrin.Framework.UI;

/// <summary>Kind of an alert; the value indexes the alert's clips, icon groups and labels.</summary>
public enum EAlertType
{
    None = 0,
    Progress = 1,
    Success = 2,
    Error = 3,
}
