using Client.Foundation.Settings;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Rarities;

/// <summary>
/// Shows a rarity: tints images and texts in the rarity's colour, writes its name into each name label's own format
/// (the label's first text, "{0}" standing for the name, kept for every later call), and shows that rarity's objects.
/// </summary>
public class RarityView : SceneComponent
{
    private readonly GameSettings _settings;
    private string[] _formatNames = [];

    public RarityView(GameSettings settings) => _settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public IReadOnlyList<Image> Images { get; set; } = [];

    public IReadOnlyList<Label> Texts { get; set; } = [];

    public IReadOnlyList<Label> Names { get; set; } = [];

    public RarityObjectDictionary Objects { get; set; } = new();

    public void Initialize(Rarity rarity)
    {
        if (_formatNames.Length == 0 && Names.Count > 0) _formatNames = Names.Select(label => label.Text).ToArray();
        var name = rarity.ToString();
        // A rarity the settings give no colour keeps white, so the card still shows.
        var color = _settings.rarityColors.TryGetValue(name, out var known) ? known : Color.White;
        foreach (var image in Images) image.Color = color;
        foreach (var text in Texts) text.Color = color;
        for (int i = 0; i < Names.Count; i++)
            Names[i].Text = (i < _formatNames.Length ? _formatNames[i] : "{0}").Replace("{0}", name, StringComparison.Ordinal);
        foreach (var list in Objects.Values)
            foreach (var item in list.objects)
                item.SetActive(false);
        if (Objects.TryGetValue(rarity, out var shown))
            foreach (var item in shown.objects)
                item.SetActive(true);
    }
}
