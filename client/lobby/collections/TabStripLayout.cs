using Client.Foundation.Utilities;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Collections;

/// <summary>
/// Packs a faction tab strip's shown tabs from its left edge, one step apart, in strip order: the deck editor hides
/// the tabs of factions its deck lacks, and the rest close up instead of leaving holes. With every tab shown, each
/// stands where the template put it. The select box follows its tab wherever the tab moves.
/// </summary>
public sealed class TabStripLayout : SceneComponent
{
    public TabGroup _tabs { get; set; } = null!;

    /// <summary>The centre of the first place, in the strip's own coordinates.</summary>
    public float _firstX { get; set; }

    /// <summary>The distance between the centres of two neighbouring places.</summary>
    public float _step { get; set; }

    protected override void LateUpdate()
    {
        var place = 0;
        foreach (var toggle in _tabs.Toggles)
        {
            if (!toggle.SceneObject.ActiveSelf) continue;
            var rect = toggle.SceneObject.Rect();
            var x = _firstX + _step * place++;
            if (rect.AnchoredPosition.X != x) rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
        }
    }
}
