using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Shapes the pictures of its object's descendants by the picture of its object's image: they show only where that
/// picture is opaque, stretched over the image's rectangle. The masking image itself is drawn only when asked.
/// </summary>
public sealed class ImageMask : SceneComponent
{
    /// <summary>Whether the masking image is drawn too (by default it only shapes what lies below it).</summary>
    public bool ShowMaskGraphic { get; set; }
}
