using Client.Foundation.User;
using Tarvik;

namespace Client.Battle.Control.Decks;

/// <summary>The user's own selected deck, shuffled afresh for each battle (the later tutorial battles).</summary>
public sealed class DefaultPlayerSettings : IPlayerSettings
{
    private readonly IUserModel _user;
    private readonly Func<Random> _random;

    public DefaultPlayerSettings(IUserModel user)
        : this(user, static () => new Random())
    {
    }

    /// <param name="random">Makes the shuffle's generator; tests fix its seed.</param>
    public DefaultPlayerSettings(IUserModel user, Func<Random> random)
    {
        _user = user ?? throw new ArgumentNullException(nameof(user));
        _random = random ?? throw new ArgumentNullException(nameof(random));
    }

    public async Task<List<string>> GetPlayerDeck()
    {
        var cards = await SelectedDeck.Of(_user);
        cards.Shuffle(_random());
        return cards;
    }
}
