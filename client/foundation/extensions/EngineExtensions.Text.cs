using System.Globalization;
using System.Text;

namespace Client.Foundation.Extensions;

public static partial class EngineExtensions
{
    /// <summary>
    /// "LobbyScenePresenter" as "lobby_scene_presenter": "_" before every upper-case letter but a leading one (each
    /// capital of a run its own), then the whole in lower case by invariant rules, so the text is the same on every
    /// machine whatever its language.
    /// </summary>
    public static string ToUnderscoreCase(this string text) => Separate(text, '_');

    /// <summary>The same with "-".</summary>
    public static string ToDashCase(this string text) => Separate(text, '-');

    private static string Separate(string text, char separator)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (i >= 1 && char.GetUnicodeCategory(c) == UnicodeCategory.UppercaseLetter)
                result.Append(separator);
            result.Append(c);
        }

        return result.ToString().ToLowerInvariant();
    }
}
