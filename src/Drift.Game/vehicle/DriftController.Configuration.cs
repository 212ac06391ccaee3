namespace Drift.Game.Vehicle;

// The car's configuration, checked once when it starts. A value that would give NaN steering, a
// silent engine or a crash in the steps that follow is refused with one message naming the field,
// and a safe value is used in its place, so the car stays drivable.
public sealed partial class DriftController
{
    private static readonly float[] DefaultMinRpm = [500, 750, 1120, 1669, 2224, 2783, 3335, 3882, 4355, 4833, 5384, 5943, 6436, 6928, 7419, 7900];
    private static readonly float[] DefaultNormalRpm = [720, 930, 1559, 2028, 2670, 3145, 3774, 4239, 4721, 5194, 5823, 6313, 6808, 7294, 7788, 8261];
    private static readonly float[] DefaultMaxRpm = [920, 1360, 1829, 2474, 2943, 3575, 4036, 4525, 4993, 5625, 6123, 6616, 7088, 7589, 8060, 10000];
    private static readonly float[] DefaultPitching = [0.12f, 0.12f, 0.12f, 0.12f, 0.11f, 0.1f, 0.09f, 0.08f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f];

    private const int EngineLayerCount = 16;

    /// <summary>Everything the preset does not touch; runs first at start.</summary>
    private void CheckConfiguration()
    {
        m_Topspeed = Positive(nameof(m_Topspeed), m_Topspeed, 200f);
        if (NoOfGears < 1) NoOfGears = (int)Refuse(nameof(NoOfGears), NoOfGears, "at least 1", 5f);
        if (!(CounterSteerOffset >= 0f && CounterSteerOffset <= 1f))
            CounterSteerOffset = Refuse(nameof(CounterSteerOffset), CounterSteerOffset, "from 0 to 1", float.IsNaN(CounterSteerOffset) ? 0f : Math.Clamp(CounterSteerOffset, 0f, 1f));
        RangeDivider = Positive(nameof(RangeDivider), RangeDivider, 4f);
        CheckRevTables();

        m_MaxTorque = Finite(nameof(m_MaxTorque), m_MaxTorque);
        m_ReverseTorque = Finite(nameof(m_ReverseTorque), m_ReverseTorque);
        m_MaximumSteerAngle = Finite(nameof(m_MaximumSteerAngle), m_MaximumSteerAngle);
        InputTurnSensitivity = Finite(nameof(InputTurnSensitivity), InputTurnSensitivity, 1f);
        driftSensitivity = Finite(nameof(driftSensitivity), driftSensitivity);
        m_SteerHelper = Finite(nameof(m_SteerHelper), m_SteerHelper);
        m_TractionControl = Finite(nameof(m_TractionControl), m_TractionControl);
        m_Downforce = Finite(nameof(m_Downforce), m_Downforce, 100f);
        m_SlipLimit = Finite(nameof(m_SlipLimit), m_SlipLimit);
        m_BrakeTorque = Finite(nameof(m_BrakeTorque), m_BrakeTorque);
        DriftAttackAngle = Finite(nameof(DriftAttackAngle), DriftAttackAngle);
        CheckDrivetrain();
        EngineBrakeTorque = Finite(nameof(EngineBrakeTorque), EngineBrakeTorque);
        PowerOverSlip = Finite(nameof(PowerOverSlip), PowerOverSlip);
        ReverseTopSpeedKmh = Finite(nameof(ReverseTopSpeedKmh), ReverseTopSpeedKmh, 40f);
    }

    /// <summary>
    /// Ratios that are not all above 0, or revs out of order (idle, launch, redline), would stall the
    /// engine or divide by zero: the ratios give way to the equal bands, the revs to safe values.
    /// </summary>
    private void CheckDrivetrain()
    {
        for (int g = 0; g < GearRatios.Length; g++)
        {
            if (GearRatios[g] > 0f && float.IsFinite(GearRatios[g])) continue;
            Say($"{nameof(GearRatios)} entry {g + 1} must be a number above 0; using equal speed bands");
            GearRatios = [];
            break;
        }
        FinalDrive = Positive(nameof(FinalDrive), FinalDrive, 1f);
        DrivelineEfficiency = Math.Clamp(Positive(nameof(DrivelineEfficiency), DrivelineEfficiency, 0.9f), 0f, 1f);
        IdleRpm = Positive(nameof(IdleRpm), IdleRpm, 900f);
        RedlineRpm = RedlineRpm > IdleRpm && float.IsFinite(RedlineRpm) ? RedlineRpm : Refuse(nameof(RedlineRpm), RedlineRpm, "above the idle revs", FloatMath.Max(IdleRpm * 4f, RevLimit));
        LaunchRpm = LaunchRpm >= IdleRpm && LaunchRpm < RedlineRpm ? LaunchRpm : Refuse(nameof(LaunchRpm), LaunchRpm, "from the idle revs to below the redline", IdleRpm);
        EngineBrakeNm = Finite(nameof(EngineBrakeNm), EngineBrakeNm);
        EngineInertia = EngineInertia >= 0f && float.IsFinite(EngineInertia) ? EngineInertia : Refuse(nameof(EngineInertia), EngineInertia, "0 or more", 0.08f);
        if (!(BrakeBalance >= 0.5f && BrakeBalance <= 1f)) BrakeBalance = Refuse(nameof(BrakeBalance), BrakeBalance, "from 0.5 to 1", float.IsNaN(BrakeBalance) ? 1f : Math.Clamp(BrakeBalance, 0.5f, 1f));
        if (!(DiffLock >= 0f && DiffLock <= 1f)) DiffLock = Refuse(nameof(DiffLock), DiffLock, "from 0 to 1", float.IsNaN(DiffLock) ? 0f : Math.Clamp(DiffLock, 0f, 1f));
    }

    /// <summary>The two divisors of the drift logic, after the preset may have set one of them.</summary>
    private void CheckThresholds()
    {
        SpeedThreshold = Positive(nameof(SpeedThreshold), SpeedThreshold, 1f);
        TractionThreshold = Positive(nameof(TractionThreshold), TractionThreshold, 1f);
    }

    /// <summary>
    /// Each layer needs Min &lt; Normal &lt; Max and a Max above the layer below's, or its volume
    /// divides by zero; a short, missing or disordered table gives way to the four defaults together.
    /// </summary>
    private void CheckRevTables()
    {
        string? bad = BadTable(nameof(MinRpmTable), MinRpmTable) ?? BadTable(nameof(NormalRpmTable), NormalRpmTable)
            ?? BadTable(nameof(MaxRpmTable), MaxRpmTable) ?? BadTable(nameof(PitchingTable), PitchingTable);
        for (int k = 0; k < EngineLayerCount && bad is null; k++)
        {
            if (!(NormalRpmTable[k] > MinRpmTable[k])) bad = $"{nameof(NormalRpmTable)} entry {k + 1} is not above {nameof(MinRpmTable)}'s";
            else if (!(MaxRpmTable[k] > NormalRpmTable[k])) bad = $"{nameof(MaxRpmTable)} entry {k + 1} is not above {nameof(NormalRpmTable)}'s";
            else if (k > 0 && !(MaxRpmTable[k] > MaxRpmTable[k - 1])) bad = $"{nameof(MaxRpmTable)} entry {k + 1} is not above entry {k}";
        }
        if (bad is null) return;
        Say($"{bad}; using the default tables");
        MinRpmTable = [.. DefaultMinRpm];
        NormalRpmTable = [.. DefaultNormalRpm];
        MaxRpmTable = [.. DefaultMaxRpm];
        PitchingTable = [.. DefaultPitching];
    }

    private static string? BadTable(string name, float[]? table)
    {
        if (table is null || table.Length < EngineLayerCount)
            return $"{name} has {table?.Length ?? 0} entries, the engine note needs {EngineLayerCount}";
        for (int k = 0; k < EngineLayerCount; k++)
            if (!float.IsFinite(table[k])) return $"{name} entry {k + 1} is not a number";
        return null;
    }

    private float Positive(string name, float value, float safe) =>
        value > 0f && float.IsFinite(value) ? value : Refuse(name, value, "a number above 0", safe);

    private float Finite(string name, float value, float safe = 0f) =>
        float.IsFinite(value) ? value : Refuse(name, value, "a finite number", safe);

    private float Refuse(string name, float value, string wanted, float safe)
    {
        Say($"{name} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} must be {wanted}; using {safe.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return safe;
    }

    private void Say(string message) => Services.Report($"car {Object.Name}: {message}");
}
