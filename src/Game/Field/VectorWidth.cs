/// <summary>
/// The register width the field kernels run at: the widest the processor accelerates, read once
/// at start. Every kernel also takes a width of its own, so each form can be run and compared on
/// any machine (a width the processor lacks still gives the same sums, only slower).
/// </summary>
public enum VectorWidth
{
    Scalar,
    Bits256,
    Bits512,
}
