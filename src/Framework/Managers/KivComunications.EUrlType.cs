namespace Ovrin.Framework.Managers;

public partial class KivComunications
{
    /// <summary>Which base address service requests use; each pair gives the same address.</summary>
    public enum EUrlType
    {
        Development = 0,
        Production = 1,
        DevelopmentHTTPS = 2,
        ProductionHTTPS = 3,
    }
}
