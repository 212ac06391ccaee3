namespace Drift.Content.Rims;

/// <summary>How a rim's spokes are laid out.</summary>
public enum SpokeLayout
{
    /// <summary>Straight radial spokes.</summary>
    Straight,

    /// <summary>Each spoke a pair of thin bars that part toward the lip.</summary>
    Split,

    /// <summary>Each spoke a stem that forks into two arms.</summary>
    Forked,

    /// <summary>Blades that sweep round as they run out, like a turbine.</summary>
    Swept,

    /// <summary>Crossed bars forming a lattice.</summary>
    Lattice,

    /// <summary>Spokes that narrow from the hub to the lip.</summary>
    Tapered,

    /// <summary>A pressed disc with round holes instead of spokes.</summary>
    PressedDisc,
}

/// <summary>The finishes a rim can take; each is one shared material of the rim catalog.</summary>
public enum RimFinish
{
    Silver,
    Graphite,
    Gunmetal,
    Chrome,
    Black,
    White,
    Gold,
    Bronze,
    Red,
}

/// <summary>
/// One of the ten rim designs: its spokes (layout, count, width in metres) and three finishes: the
/// face, the barrel and lip, and the centre cap with the nuts. <paramref name="Dish"/> sets the face
/// back from the lip (metres), giving a deep-dish look.
/// </summary>
public sealed record RimDesign(
    int Number,
    string Name,
    SpokeLayout Layout,
    int Spokes,
    float SpokeWidth,
    RimFinish Face,
    RimFinish Lip,
    RimFinish Cap,
    float Dish = 0f)
{
    /// <summary>The ten designs, by number 1..10.</summary>
    public static IReadOnlyList<RimDesign> All { get; } =
    [
        new(1, "Sport 5", SpokeLayout.Straight, 5, 0.038f, RimFinish.Silver, RimFinish.Silver, RimFinish.Chrome),
        new(2, "Lattice 10", SpokeLayout.Lattice, 10, 0.012f, RimFinish.Graphite, RimFinish.Chrome, RimFinish.Graphite),
        new(3, "Split 6", SpokeLayout.Split, 6, 0.014f, RimFinish.Gunmetal, RimFinish.Gunmetal, RimFinish.Red),
        new(4, "Deep Dish 8", SpokeLayout.Straight, 8, 0.022f, RimFinish.Black, RimFinish.Chrome, RimFinish.Chrome, Dish: 0.05f),
        new(5, "Turbine 12", SpokeLayout.Swept, 12, 0.016f, RimFinish.White, RimFinish.White, RimFinish.Black),
        new(6, "Tri-Star 3", SpokeLayout.Straight, 3, 0.075f, RimFinish.Gold, RimFinish.Gold, RimFinish.Black),
        new(7, "Steelie", SpokeLayout.PressedDisc, 8, 0.026f, RimFinish.Black, RimFinish.Black, RimFinish.Chrome),
        new(8, "Forked 5", SpokeLayout.Forked, 5, 0.02f, RimFinish.Bronze, RimFinish.Bronze, RimFinish.Black),
        new(9, "Fine 16", SpokeLayout.Straight, 16, 0.011f, RimFinish.Chrome, RimFinish.Chrome, RimFinish.Chrome, Dish: 0.015f),
        new(10, "Blade 7", SpokeLayout.Tapered, 7, 0.05f, RimFinish.Red, RimFinish.Black, RimFinish.Black),
    ];
}
