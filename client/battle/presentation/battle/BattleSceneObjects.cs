using Client.Battle.Presentation.Board;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Battle;

/// <summary>
/// The battle scene's own objects, one per battle scene's container, filled as the scene is built: the canvas, the
/// design-sized root under it and its layers in drawing order, and the presenters later presenters reach (the battle
/// presenter, the board's registry). What is not built yet is none.
/// </summary>
public sealed class BattleSceneObjects
{
    public Canvas? Canvas { get; internal set; }

    /// <summary>The 1080 by 1920 design rectangle, centred in the canvas and scaled with it into the window.</summary>
    public RectTransform? Design { get; internal set; }

    public RectTransform? BackgroundLayer { get; internal set; }

    public RectTransform? BoardLayer { get; internal set; }

    public RectTransform? GameFlowLayer { get; internal set; }

    /// <summary>The overlays' parent (the first-minion hint, the tutorial's texts), above everything else.</summary>
    public RectTransform? Overlays { get; internal set; }

    public BattlePresenter? BattlePresenter { get; internal set; }

    public SceneObjectRegistry? Registry { get; internal set; }

    public RectTransform RequireOverlays() => Overlays
        ?? throw new InvalidOperationException("The battle scene's overlays parent is made by the scene's builder, which has not run yet.");

    public BattlePresenter RequireBattlePresenter() => BattlePresenter
        ?? throw new InvalidOperationException("The battle presenter is made once the battle's art is loaded; it does not exist yet.");
}
