using Client.Battle.Presentation.Board.Art;
using Client.Battle.Presentation.Cards.Art;
using Client.Foundation.Assets;
using Qoz;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// The card template and the board, loaded once from "ui.asset" for the whole program and kept: the battle's
/// templates read them when each copy is built, so they can be registered before the art is there. A load that
/// failed is tried again by the next caller.
/// </summary>
public sealed class PresentationArt
{
    private Task<Result<bool, string>>? _load;

    public CardArt? Cards { get; private set; }

    public BoardArt? Board { get; private set; }

    public bool IsLoaded => Cards != null && Board != null;

    /// <summary>Loads both (once; a running or finished load is shared) and gives whether it worked or why not.</summary>
    public Task<Result<bool, string>> Load(AssetFactory assetFactory, IEnumerable<string> keywordNames)
    {
        ArgumentNullException.ThrowIfNull(assetFactory);
        ArgumentNullException.ThrowIfNull(keywordNames);
        if (_load == null || _load.IsFaulted || _load.IsCanceled || (_load.IsCompletedSuccessfully && _load.Result.Failure))
            _load = LoadCore(assetFactory, keywordNames.ToList());
        return _load;
    }

    private async Task<Result<bool, string>> LoadCore(AssetFactory assetFactory, IReadOnlyList<string> keywordNames)
    {
        var cards = await new CardArtLoader(assetFactory).Load(keywordNames);
        if (cards.Failure) return Result.Fail<bool>($"The card template could not be loaded: {cards.Error}");
        var board = await new BoardArtLoader(assetFactory).Load();
        if (board.Failure) return Result.Fail<bool>($"The board could not be loaded: {board.Error}");
        Cards = cards.Value;
        Board = board.Value;
        return Result.Ok(true);
    }

    public CardArt RequireCards() => Cards
        ?? throw new InvalidOperationException("The card template is read from \"ui.asset\" before the battle is shown, and it has not been loaded");

    public BoardArt RequireBoard() => Board
        ?? throw new InvalidOperationException("The board is read from \"ui.asset\" before the battle is shown, and it has not been loaded");
}
