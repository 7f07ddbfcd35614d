using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Art;

/// <summary>The card template's layouts and pictures, loaded once from "ui.asset" and shared by every card view.</summary>
public sealed class CardArt
{
    private readonly IReadOnlyDictionary<string, Texture> _pictures;

    public CardArt(CardLayout full, CardLayout mini, IReadOnlyDictionary<string, Texture> pictures,
        IReadOnlyDictionary<string, Texture>? keywordIcons = null)
    {
        KeywordIcons = keywordIcons ?? new Dictionary<string, Texture>();
        Full = full ?? throw new ArgumentNullException(nameof(full));
        Mini = mini ?? throw new ArgumentNullException(nameof(mini));
        _pictures = pictures ?? throw new ArgumentNullException(nameof(pictures));
    }

    public CardLayout Full { get; }

    public CardLayout Mini { get; }

    public IReadOnlyCollection<string> PictureNames => _pictures.Keys.ToList();

    /// <summary>Keyword name (as the keyword definitions write it) to its icon; keywords without one are absent.</summary>
    public IReadOnlyDictionary<string, Texture> KeywordIcons { get; }

    /// <summary>The picture of that name, or a failure naming it.</summary>
    public Texture Picture(string name) =>
        _pictures.TryGetValue(name, out var picture) ? picture
            : throw new KeyNotFoundException($"The card art holds no picture '{name}'.");

    /// <summary>The picture of that name, or none (a keyword without an icon).</summary>
    public Texture? FindPicture(string name) => _pictures.GetValueOrDefault(name);

    public Texture Frame(Faction.Enum faction, bool minion) =>
        Picture(minion ? CardArtNames.CardFrameMinion(faction) : CardArtNames.CardFrameSpell(faction));

    public Texture MiniFrame(Faction.Enum faction) => Picture(CardArtNames.MiniCardFrame(faction));
}
