using System.Numerics;
using Autofac;
using Client.Battle.Presentation.Battle;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// Builds the battle scene's fixed objects: the canvas, the design-sized rectangle scaled with it into the window,
/// its layers in drawing order (background, board, game flow, overlays) and the stage, which fills them once the art
/// is loaded.
/// </summary>
public static class BattleSceneBuilder
{
    public const string CANVAS = "BattleCanvas";
    public const string DESIGN = "Design";

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var objects = context.Resolve<BattleSceneObjects>();
        var canvasObject = context.CreateObject(CANVAS, new RectTransform());
        var canvas = context.AddComponent<Canvas>(canvasObject);
        var design = Ui.CreateChild(canvasObject, DESIGN, DesignResolution.WIDTH, DesignResolution.HEIGHT).Rect();
        objects.Canvas = canvas;
        objects.Design = design;
        objects.BackgroundLayer = Layer(design, "Background");
        objects.BoardLayer = Layer(design, "Board");
        objects.GameFlowLayer = Layer(design, "GameFlow");
        objects.Overlays = Layer(design, "Overlays");
        context.AddComponent<BattleStage>(canvasObject);
        // The first-minion hint of ordinary battles, made at once now that its parent exists (tutorial battles bind none).
        context.Container.ResolveOptional<FirstBuffPresenter>();
        GameEnd.GameEndPresentation.Build(context);
        context.Container.ResolveOptional<Units.BehaviorEventBroadcaster>();
    }

    private static RectTransform Layer(RectTransform design, string name)
    {
        var layer = Ui.CreateChild(design.SceneObject, name).Rect();
        layer.Stretch();
        layer.LocalScale = Vector3.One;
        return layer;
    }
}
