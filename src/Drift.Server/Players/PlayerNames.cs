using System.Text;

namespace Drift.Server.Players;

/// <summary>
/// Board names: 3 to 16 printable ASCII letters, digits, spaces, '-', '_' and '.', starting with a
/// letter or digit, no double spaces. Two names that a reader could take for one another share a
/// look-alike key (case, separators, and the usual digit-for-letter swaps folded), and a key is held
/// by the first player who uses it.
/// </summary>
public static class PlayerNames
{
    public const int MinLength = 3, MaxLength = 16;

    /// <summary>Why <paramref name="name"/> cannot be a board name, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a name is needed (--name NAME)";
        if (name.Length is < MinLength or > MaxLength) return $"a name has {MinLength} to {MaxLength} characters";
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_' or '.')) return "a name has only letters, digits, spaces, '-', '_' and '.'";
        if (!char.IsAsciiLetterOrDigit(name[0]) || name[^1] == ' ') return "a name starts with a letter or digit and does not end in a space";
        if (name.Contains("  ", StringComparison.Ordinal)) return "a name has no double spaces";
        return null;
    }

    /// <summary>The look-alike key of a valid name: "Dr1ft_King", "drift king" and "DRIFTK1NG" share one.</summary>
    public static string Key(string name)
    {
        var key = new StringBuilder(name.Length);
        foreach (char c in name.ToLowerInvariant())
        {
            char folded = c switch
            {
                '0' => 'o', '1' or 'i' or 'j' => 'l', '2' => 'z', '3' => 'e', '4' => 'a', '5' => 's', '6' => 'b', '7' => 't',
                '8' => 'b', '9' => 'g', 'y' => 'v', _ => c,
            };
            if (folded is ' ' or '-' or '_' or '.') continue;
            key.Append(folded);
        }
        return key.Replace("rn", "m").Replace("vv", "w").Replace("cl", "d").ToString();
    }
}
