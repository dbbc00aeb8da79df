namespace Tova.Server.Devices;

/// <summary>A player's name: 1 to 20 letters, digits, spaces, '-' or '_'.</summary>
public static class PlayerName
{
    public const int MaxLength = 20;

    /// <summary>Null when the name is acceptable, otherwise what is wrong with it.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a name is needed: 1 to 20 letters, digits, spaces, '-' or '_'";
        if (name.Length > MaxLength) return "the name is longer than 20 characters";
        foreach (char c in name)
            if (!(char.IsLetterOrDigit(c) || c == ' ' || c == '-' || c == '_'))
                return "the name may hold only letters, digits, spaces, '-' and '_'";
        if (name.Trim().Length != name.Length) return "the name may not start or end with a space";
        return null;
    }
}
