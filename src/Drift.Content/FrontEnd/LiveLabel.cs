using Drift.Platform.Scenes;
using Drift.Platform.UI;

namespace Drift.Content.FrontEnd;

/// <summary>
/// Keeps a label on one of a list of texts, chosen every frame by a number the scene reads from a
/// component (the rim design shown, the car in the garage). The text changes only when the number does.
/// </summary>
internal sealed class LiveLabel : Behaviour
{
    /// <summary>Reads the number; a number outside 1..<see cref="Texts"/> length shows <see cref="Outside"/>.</summary>
    public Func<int>? Number;

    /// <summary>Text for number 1, 2, ...</summary>
    public string[] Texts = [];

    public string Outside = "";

    private int shown = int.MinValue;

    protected override void OnFrame()
    {
        if (Number is null || Object.Get<Label>() is not { } label) return;
        int n = Number();
        if (n == shown) return;
        shown = n;
        label.Text = n >= 1 && n <= Texts.Length ? Texts[n - 1] : Outside;
    }
}
