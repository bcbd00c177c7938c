namespace Brevant;

/// <summary>Which texts can name a profile: each becomes a single folder inside the save folder.</summary>
public static class ProfileName
{
    /// <summary>Longest name, in characters; far below what any file system allows for one folder name.</summary>
    public const int MaxLength = 64;

    /// <summary>
    /// Longest name a visitor may type for a new profile, in characters: long enough for a first and a last name,
    /// short enough to read whole in the list; older, longer names stay valid.
    /// </summary>
    public const int LongestNewName = 24;

    // Characters that a folder name cannot hold on at least one desktop file system.
    private const string ForbiddenCharacters = "/\\:*?\"<>|";

    /// <summary>
    /// Whether two names are one visitor's: compared in one Unicode form (NFC, so "Renée" typed either way is one
    /// name) and without letter case ("Ana" and "ana").
    /// </summary>
    public static bool Same(string? a, string? b) =>
        a is not null && b is not null && string.Equals(Composed(a), Composed(b), StringComparison.OrdinalIgnoreCase);

    /// <summary>True when the name is one plain folder name that every desktop file system can hold.</summary>
    public static bool IsPlainFolderName(string? name) => Refusal(name) == ProfileNameRefusal.None;

    /// <summary>Why a typed name cannot name a new profile: blanks alone are no name, and it may be at most <see cref="LongestNewName"/> long.</summary>
    public static ProfileNameRefusal RefusalOfNewName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return ProfileNameRefusal.Empty;
        }

        var refusal = Refusal(name);
        return refusal == ProfileNameRefusal.None && name.Length > LongestNewName ? ProfileNameRefusal.TooLong : refusal;
    }

    /// <summary>Why the name cannot name a profile's folder, or <see cref="ProfileNameRefusal.None"/> when it can.</summary>
    public static ProfileNameRefusal Refusal(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return ProfileNameRefusal.Empty;
        }

        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal))
        {
            return ProfileNameRefusal.Slash;
        }

        if (name is "." or "..")
        {
            return ProfileNameRefusal.OnlyDots;
        }

        if (name.Length > MaxLength)
        {
            return ProfileNameRefusal.TooLong;
        }

        return IsWellFormed(name) ? ProfileNameRefusal.None : ProfileNameRefusal.Character;
    }

    private static string Composed(string name)
    {
        try
        {
            return name.IsNormalized(System.Text.NormalizationForm.FormC) ? name : name.Normalize(System.Text.NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // A lone surrogate has no normal form: the name is compared as it stands.
            return name;
        }
    }

    private static bool IsWellFormed(string name)
    {
        for (var i = 0; i < name.Length; i++)
        {
            var character = name[i];
            if (char.IsControl(character) || ForbiddenCharacters.Contains(character, StringComparison.Ordinal))
            {
                return false;
            }

            if (char.IsSurrogate(character))
            {
                // A lone half of a pair has no file-name encoding.
                if (!char.IsHighSurrogate(character) || i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1]))
                {
                    return false;
                }

                i++;
            }
        }

        // Windows drops trailing dots and blanks, which would fold two names into one folder.
        return !name.EndsWith('.') && !name.EndsWith(' ');
    }
}
