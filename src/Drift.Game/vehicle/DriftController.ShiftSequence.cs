using System.Collections;
using Drift.Platform.Loop;

namespace Drift.Game.Vehicle;

// The shift effects as reusable timed sequences: a gear change takes one from a small pool instead of
// making a new iterator, and the scene hands it back (disposes it) when it ends or its car goes away.
public sealed partial class DriftController
{
    private readonly ShiftSequencePool shiftSequences;

    public DriftController() => shiftSequences = new ShiftSequencePool(this);

    private sealed class ShiftSequencePool
    {
        // Shifts overlap by at most a few sequences (a downshift and an upshift in one step, each 0.4 s).
        private const int Prefilled = 6;
        private readonly DriftController car;
        private readonly Stack<ShiftSequence> free = new(Prefilled);

        public ShiftSequencePool(DriftController car)
        {
            this.car = car;
            for (int i = 0; i < Prefilled; i++) free.Push(new ShiftSequence(car, this));
        }

        public ShiftSequence Take(ShiftSequence.Effect effect)
        {
            ShiftSequence sequence = free.Count > 0 ? free.Pop() : new ShiftSequence(car, this);
            sequence.Begin(effect);
            return sequence;
        }

        public void Return(ShiftSequence sequence) => free.Push(sequence);
    }

    private sealed class ShiftSequence(DriftController car, ShiftSequencePool pool) : IEnumerator<Wait>
    {
        public enum Effect { BackFire, MotorDisengage }

        private const int Returned = int.MinValue;
        private Effect effect;
        private int stage = Returned;

        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public void Begin(Effect what)
        {
            effect = what;
            stage = 0;
        }

        public bool MoveNext()
        {
            if (stage < 0) return false;
            bool more = effect == Effect.BackFire ? BackFireStage(stage) : MotorDisengageStage(stage);
            stage = more ? stage + 1 : -1;
            return more;
        }

        private bool BackFireStage(int at)
        {
            switch (at)
            {
                case 0: car.backfire = true; Current = Wait.For(0.1f); return true;
                case 1: car.backfire = false; Current = Wait.For(car.Services.Random.Range(0.05f, 0.1f)); return true;
                case 2: car.backfire = true; Current = Wait.For(car.Services.Random.Range(0.05f, 0.1f)); return true;
                default: car.backfire = false; return false;
            }
        }

        private bool MotorDisengageStage(int at)
        {
            switch (at)
            {
                case 0: Current = Wait.For(0.1f); return true;
                case 1: car.prevTorque = car.m_CurrentTorque; car.m_CurrentTorque = 0f; Current = Wait.For(0.3f); return true;
                default: car.m_CurrentTorque = car.prevTorque; return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        /// <summary>The scene is done with the sequence: it goes back to the pool, once.</summary>
        public void Dispose()
        {
            if (stage == Returned) return;
            stage = Returned;
            pool.Return(this);
        }
    }
}
