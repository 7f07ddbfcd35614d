using Platform.UI;
using R3;

namespace Client.Lobby.Art;

/// <summary>
/// The pictures of the generated "ui.asset" that the lobby's screens show (coin, spinner, card backs, wildcards,
/// deck slots, faction emblems, league trophies),
/// by name. Filled when the pictures have loaded; until then (and in a host without bundles) the screens draw their
/// plain shapes, and pictures that arrive later are put in by <see cref="PictureView"/>.
/// </summary>
public sealed class LobbyPictures : IDisposable
{
    public const string COIN = "Coin";
    public const string SPINNER = "Spinner";
    public const string NEW_BADGE = "NewBadge";
    public const string CARD_BACK = "CardBackMinion";
    public const string CARD_BACK_SPELL = "CardBackSpell";
    public const string DECK_SLOT = "DeckSlot";
    public const string DECK_SLOT_EMPTY = "DeckSlotEmpty";

    private readonly Dictionary<string, Texture> _pictures = new(StringComparer.Ordinal);
    private readonly Subject<string> _added = new();

    /// <summary>The names the lobby asks the bundle for.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [
            COIN, SPINNER, NEW_BADGE, CARD_BACK, CARD_BACK_SPELL, DECK_SLOT, DECK_SLOT_EMPTY,
            .. Enum.GetNames<Tarvik.Rarity>().Where(r => r != nameof(Tarvik.Rarity.None)).Select(Wildcard),
            .. Enum.GetValues<Tarvik.Faction.Enum>().Select(FactionIcon),
            .. Enum.GetValues<TarvikLib.League>().Select(Trophy),
        ];

    /// <summary>The picture of a wildcard of the rarity (by its name, "Rare").</summary>
    public static string Wildcard(string rarity) => $"Wildcard_{rarity}";

    /// <summary>The emblem of a faction, the one its cards' frames carry.</summary>
    public static string FactionIcon(Tarvik.Faction.Enum faction) => $"FactionIcon_{faction}";

    /// <summary>The league badge's trophy of a league.</summary>
    public static string Trophy(TarvikLib.League league) => $"Trophy_{league}";

    /// <summary>The name of each picture as it arrives.</summary>
    public Observable<string> Added => _added;

    public Texture? Find(string name) => _pictures.GetValueOrDefault(name);

    public void Add(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _pictures[texture.Name] = texture;
        _added.OnNext(texture.Name);
    }

    public void Dispose() => _added.Dispose();
}
