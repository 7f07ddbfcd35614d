using Platform.Scenes;

namespace Platform.UI;

/// <summary>Sizes its object to what the content prefers, along either axis; scroll contents use it.</summary>
public sealed class ContentSizeFitter : SceneComponent
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
}
