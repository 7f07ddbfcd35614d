namespace Platform.UI;

public enum FitMode
{
    Unconstrained,
    /// <summary>The size the content prefers: a label's text, a layout group's children.</summary>
    PreferredSize,
}
