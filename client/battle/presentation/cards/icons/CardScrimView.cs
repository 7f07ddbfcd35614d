using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Cards.Icons;

/// <summary>The dimmed screen behind an enlarged card; tapping it closes the inspection.</summary>
public sealed class CardScrimView : SceneComponent
{
    public Image? Scrim { get; set; }
}
