namespace Platform.UI;

/// <summary>
/// Fades, locks or lets pointers pass through an object and everything below it. Alphas multiply down the
/// tree; the interactable and blocks-raycasts flags hold for the whole subtree, up to a group that ignores
/// the groups above it.
/// </summary>
public sealed class CanvasGroup : Scenes.SceneComponent
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
