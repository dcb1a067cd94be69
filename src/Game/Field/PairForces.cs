using Engine;

/// <summary>
/// The pair forces of a step, worked out on positions, values and forces laid out as
/// structure-of-arrays; sized once with a register of room past the largest board, never grown.
/// </summary>
public sealed class PairForces
{
    private static readonly int _soaLength = ElectricField.MAX_CHARGES + BoardForceKernel.padding;
    private readonly float[] _px = new float[_soaLength];
    private readonly float[] _py = new float[_soaLength];
    private readonly float[] _pz = new float[_soaLength];
    private readonly float[] _pq = new float[_soaLength];
    private readonly float[] _fx = new float[_soaLength];
    private readonly float[] _fy = new float[_soaLength];
    private readonly float[] _fz = new float[_soaLength];

    /// <summary>Sets the first <paramref name="count"/> entries of <paramref name="forces"/> to the pair forces of the charges' current positions.</summary>
    public void Set(List<Charge> charges, int count, Vec3[] forces)
    {
        for (int i = 0; i < count; i++)
        {
            var c = charges[i];
            Vec3 p = c.position;
            _px[i] = p.x;
            _py[i] = p.y;
            _pz[i] = p.z;
            _pq[i] = c.value;
        }
        // Past the charges: no value, so a register running over the end adds nothing.
        Array.Clear(_pq, count, _soaLength - count);
        Array.Clear(_fx);
        Array.Clear(_fy);
        Array.Clear(_fz);
        BoardForceKernel.AddForces(_px, _py, _pz, _pq, count, _fx, _fy, _fz);
        for (int i = 0; i < count; i++)
        {
            forces[i] = new Vec3(_fx[i], _fy[i], _fz[i]);
        }
    }
}
