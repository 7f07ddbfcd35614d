using System.Globalization;

namespace Tarvik.Backend.Game;

/// <summary>
/// A handle other players see on the leaderboard: 3 to 16 letters, digits, spaces, "_", "-" or ".", with no
/// space at either end and never two in a row. It is stored and shown back as the plain text it is.
/// </summary>
public static class HandleRules
{
    public const int MIN_LENGTH = 3;
    public const int MAX_LENGTH = 16;

    public static string? Refusal(string? handle)
    {
        if (handle is null)
        {
            return "A handle is needed.";
        }

        var length = new StringInfo(handle).LengthInTextElements;
        if (length is < MIN_LENGTH or > MAX_LENGTH)
        {
            return $"A handle has {MIN_LENGTH} to {MAX_LENGTH} characters.";
        }

        if (handle.Normalize(System.Text.NormalizationForm.FormC) != handle)
        {
            return "A handle must be in composed (NFC) form.";
        }

        for (var i = 0; i < handle.Length; i++)
        {
            var c = handle[i];
            if (char.IsLetterOrDigit(c) || c is '_' or '-' or '.')
            {
                continue;
            }

            // Combining marks belong to the letter before them (accents written apart).
            if (i > 0 && CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
            {
                continue;
            }

            if (c == ' ' && i > 0 && i < handle.Length - 1 && handle[i - 1] != ' ')
            {
                continue;
            }

            return "A handle holds only letters, digits, single inner spaces, \"_\", \"-\" and \".\".";
        }

        return null;
    }
}
