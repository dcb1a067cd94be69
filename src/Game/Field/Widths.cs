using System.Runtime.Intrinsics;

/// <summary>The width chosen at start, and the padding that suits every width.</summary>
internal static class Widths
{
    /// <summary>Lanes of the widest register: arrays padded to this suit every width.</summary>
    public const int MAX_LANES = 16;

    /// <summary>The widest width this processor accelerates.</summary>
    public static readonly VectorWidth current =
        Vector512.IsHardwareAccelerated ? VectorWidth.Bits512
        : Vector256.IsHardwareAccelerated ? VectorWidth.Bits256
        : VectorWidth.Scalar;

    /// <summary>Every width, for the tests and benchmarks that compare them.</summary>
    public static readonly VectorWidth[] all = { VectorWidth.Scalar, VectorWidth.Bits256, VectorWidth.Bits512 };
}
