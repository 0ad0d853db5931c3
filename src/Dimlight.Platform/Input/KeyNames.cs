namespace Dimlight.Platform.Input;

/// <summary>Key names as scripts and bot plans write them: a letter, a digit, or a <see cref="Key"/> name in any case.</summary>
public static class KeyNames
{
    /// <summary>Parses a key name as scripts write it; null when it is not a key.</summary>
    public static Key? Parse(string name)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        if (name.Length == 1 && char.IsLetter(name[0])) return Key.A + (char.ToUpperInvariant(name[0]) - 'A');
        return Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k) ? k : null;
    }
}
