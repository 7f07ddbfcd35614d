using Platform.UI;

namespace Client.Battle.Presentation.Board.Art;

/// <summary>The board's layout and pictures, loaded once from "ui.asset" and shared by every board piece.</summary>
public sealed class BoardArt
{
    private readonly IReadOnlyDictionary<string, Texture> _pictures;

    public BoardArt(BoardLayout layout, IReadOnlyDictionary<string, Texture> pictures)
    {
        Layout = layout ?? throw new ArgumentNullException(nameof(layout));
        _pictures = pictures ?? throw new ArgumentNullException(nameof(pictures));
    }

    public BoardLayout Layout { get; }

    /// <summary>The picture of that name, or a failure naming it.</summary>
    public Texture Picture(string name) =>
        _pictures.TryGetValue(name, out var picture) ? picture
            : throw new KeyNotFoundException($"The board art holds no picture '{name}'.");
}
