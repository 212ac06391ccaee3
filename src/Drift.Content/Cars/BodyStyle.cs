namespace Drift.Content.Cars;

/// <summary>
/// What makes one body differ from another (metres; heights above the road at rest): overhangs past
/// the axles, how far the sides stand outside the track, the greenhouse's roof line, and the parts
/// each car wears at its ends: grille, headlamps, tail lamps, the bumper's lower edge and the wing.
/// The lofting, shut lines, arches and cabin are shared, so every car is finished alike.
/// </summary>
internal sealed record BodyStyle
{
    /// <summary>The balanced coupe: a fastback roof and a wing on the boot.</summary>
    public static readonly BodyStyle Coupe = new();

    /// <summary>The GT: long and low, a wide flat roof and a tall wing.</summary>
    public static readonly BodyStyle Gt = new()
    {
        FrontOverhang = 1.05f, RearOverhang = 1.05f, RoofHeight = 1.24f, WindscreenBack = 0.82f, DeckBack = 0.25f,
        RoofEndFromDeck = 0.85f, Wing = WingKind.Tall, Grille = GrilleKind.WideMouth, Headlamps = HeadlampKind.Slit,
        TailLamps = TailLampKind.LightBar, Tail = TailKind.RaceDiffuser, TailTaper = 0.2f,
    };

    /// <summary>The hatch: short overhangs, a tall roof that runs to the tail and a steep hatch with a roof lip.</summary>
    public static readonly BodyStyle Hatch = new()
    {
        FrontOverhang = 0.78f, RearOverhang = 0.52f, RoofHeight = 1.4f, WindscreenBack = 0.6f, DeckBack = 0.42f,
        RoofFlatFromWindscreen = 0.7f, RoofMidFromWindscreen = 1.0f, RoofEndFromDeck = 0.42f, SlopeFromDeck = 0.18f,
        SlopeHeight = 1.26f, DeckHeight = 0.93f, RearGlassFromDeck = 0.4f, Wing = WingKind.RoofLip,
        Grille = GrilleKind.BarAndIntake, Headlamps = HeadlampKind.Round, TailLamps = TailLampKind.Upright, Tail = TailKind.Valance,
        TailTaper = 0f, ArchFlare = 0.042f,
    };

    public enum WingKind { Boot, Tall, RoofLip }

    /// <summary>The nose's openings: a slot over a lower mouth, one wide mouth with corner intakes, or a bar between the lamps over a small intake.</summary>
    public enum GrilleKind { SlotAndMouth, WideMouth, BarAndIntake }

    /// <summary>Headlamp units: swept with twin projectors, a thin slit with a light strip, or round.</summary>
    public enum HeadlampKind { Swept, Slit, Round }

    /// <summary>Tail lamps: twin round lamps each side, a light bar across the tail, or upright lamps at the corners.</summary>
    public enum TailLampKind { TwinRound, LightBar, Upright }

    /// <summary>Under the tail: a finned diffuser, a deep race diffuser with a centre pipe, or a plain valance.</summary>
    public enum TailKind { Diffuser, RaceDiffuser, Valance }

    public float FrontOverhang { get; init; } = 0.98f;
    public float RearOverhang { get; init; } = 1.0f;

    /// <summary>How far the body's sides stand outside the wheels' track.</summary>
    public float SideMargin { get; init; } = 0.1f;

    public float RoofHeight { get; init; } = 1.3f;

    /// <summary>From the front axle back to the foot of the windscreen.</summary>
    public float WindscreenBack { get; init; } = 0.72f;

    /// <summary>From the rear axle back to where the greenhouse meets the deck.</summary>
    public float DeckBack { get; init; } = 0.2f;

    /// <summary>From the windscreen's foot back to where the roof is nearly flat, and to its highest point.</summary>
    public float RoofFlatFromWindscreen { get; init; } = 0.78f;
    public float RoofMidFromWindscreen { get; init; } = 0.93f;

    /// <summary>From the deck forward to where the roof starts to fall, and to the middle of the fall.</summary>
    public float RoofEndFromDeck { get; init; } = 0.7f;
    public float SlopeFromDeck { get; init; } = 0.35f;
    public float SlopeHeight { get; init; } = 1.02f;
    public float DeckHeight { get; init; } = 0.89f;

    /// <summary>From the deck forward to the front of the rear glass.</summary>
    public float RearGlassFromDeck { get; init; } = 0.72f;

    public WingKind Wing { get; init; } = WingKind.Boot;
    public GrilleKind Grille { get; init; } = GrilleKind.SlotAndMouth;
    public HeadlampKind Headlamps { get; init; } = HeadlampKind.Swept;
    public TailLampKind TailLamps { get; init; } = TailLampKind.TwinRound;
    public TailKind Tail { get; init; } = TailKind.Diffuser;

    /// <summary>
    /// How much narrower the tail ends than the flanks, drawing in from the rear arch's edge so the
    /// tyres show past it from behind; none on a tail too short to draw in, whose tyres show under it.
    /// </summary>
    public float TailTaper { get; init; } = 0.14f;

    /// <summary>How far the fenders stand proud of the doors over each wheel, metres.</summary>
    public float ArchFlare { get; init; } = 0.035f;
}
