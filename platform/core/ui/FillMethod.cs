namespace Platform.UI;

/// <summary>How an image shows only a share (<see cref="Image.FillAmount"/>) of itself.</summary>
public enum FillMethod
{
    None,
    /// <summary>From the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical,
    /// <summary>A pie clockwise from the top; drawn in the image's colour without its texture.</summary>
    Radial360,
}
