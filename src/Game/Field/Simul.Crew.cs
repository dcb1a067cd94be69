// The force sum of a large block is shared among the processor's cores: each part is a run of
// charges whose forces and near partners only it writes. The crew's threads are done before the
// step goes on, so the rest of the step, and everything else, stays on the main thread.
public sealed partial class Simul
{
    // Charges per part; a block smaller than MIN_SHARED runs on the main thread alone, where
    // waking the crew would cost more than it saves.
    private const int CHARGES_PER_PART = 64;
    private const int MIN_SHARED = 1024;

    /// <summary>Threads the force sum may use, the main one included; 0 for one per core.</summary>
    internal int threads;

    private WorkCrew? _crew;
    private ForceParts? _parts;

    private void SumForces(int n)
    {
        int wanted = threads > 0 ? threads : Environment.ProcessorCount;
        int parts = (n + CHARGES_PER_PART - 1) / CHARGES_PER_PART;
        if (wanted <= 1 || n < MIN_SHARED)
        {
            SumForces(0, n);
            return;
        }
        if (_crew == null || _crew.size != wanted)
        {
            _crew?.Dispose();
            _crew = new WorkCrew(wanted);
            _parts = new ForceParts(this);
        }
        _crew.Run(_parts!, parts);
    }

    private void SumForces(int from, int to) =>
        SimulKernel.Forces(Widths.current, _x, _y, _z, charges, transforms.Length, from, to, _fx, _fy, _fz, NEAR * NEAR, _near, NEAR_CAPACITY, _nearCount);

    protected override void OnDestroyed()
    {
        _crew?.Dispose();
        _crew = null;
    }

    private sealed class ForceParts : IShareWork
    {
        private readonly Simul _simul;

        public ForceParts(Simul simul) => _simul = simul;

        public void DoPart(int part)
        {
            int from = part * CHARGES_PER_PART;
            _simul.SumForces(from, Math.Min(from + CHARGES_PER_PART, _simul.transforms.Length));
        }
    }
}
