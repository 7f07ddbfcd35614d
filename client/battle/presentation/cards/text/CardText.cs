using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Client.Foundation.Settings;
using Platform.UI;
using Tarvik;
using Tarvik.Lang;

namespace Client.Battle.Presentation.Cards.Text;

/// <summary>
/// The texts of a card view: the keyword prefix in the rich-text colour tag, and the description with every
/// placeholder filled from the card behaviour's permanent variables.
/// </summary>
public static class CardText
{
    /// <summary>
    /// A placeholder: greedy, and its "." does not cross a line break, so on one line it runs from the first "{" to
    /// the last "}". Our card texts hold at most one placeholder per line (a content test checks it).
    /// </summary>
    public static readonly Regex Placeholder = new(@"\{(.+)\}", RegexOptions.CultureInvariant);

    /// <summary>"&lt;#RRGGBBAA&gt;Name&lt;/color&gt; " for one keyword, coloured by the settings' keyword colour.</summary>
    public static string KeywordEntry(Keyword keyword, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        ArgumentNullException.ThrowIfNull(settings);
        return $"<#{ColorOf(keyword, settings).ToHexRgba()}>{keyword.displayName}</color> ";
    }

    /// <summary>One entry per keyword composition of the card's behaviour, in the behaviour's order.</summary>
    public static string KeywordPrefix(Entity entity, IKeywordRegistry registry, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(registry);
        var prefix = new StringBuilder();
        foreach (var keyword in registry.FindKeywords(entity))
            prefix.Append(KeywordEntry(keyword, settings));
        return prefix.ToString();
    }

    /// <summary>The description with each placeholder replaced by the permanent variable it names, or INVALID_VARIABLE(name).</summary>
    public static string FillVariables(string? description, VariableBag? variables) =>
        Placeholder.Replace(description ?? "", match =>
        {
            var name = match.Groups[1].Value;
            return variables != null && variables.TryGetPermanent<object?>(name, out var value) && value != null
                ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""
                : $"INVALID_VARIABLE({name})";
        });

    /// <summary>The description label's text: the keyword prefix followed directly by the filled description.</summary>
    public static string Description(Entity entity, IKeywordRegistry registry, GameSettings settings)
    {
        var definition = entity.GetComponent<Definition>();
        var behavior = entity.GetComponent<Behavior>();
        return KeywordPrefix(entity, registry, settings) + FillVariables(definition?.Description, behavior?.Variables);
    }

    // A keyword without a colour in the settings is shown white rather than failing the whole card.
    private static Color ColorOf(Keyword keyword, GameSettings settings) =>
        keyword.name != null && settings.keywordColors.TryGetValue(keyword.name, out var color) ? color : Color.White;
}
