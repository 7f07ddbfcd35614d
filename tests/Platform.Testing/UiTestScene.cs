using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Testing;

/// <summary>
/// A headless host with the phone's portrait screen, one loaded scene with one canvas, and scripted input.
/// The screen is the design resolution, so the canvas is unscaled and a canvas point given from the
/// screen's centre is the screen point <see cref="At"/>.
/// </summary>
public sealed class UiTestScene : IDisposable
{
    public UiTestScene(double frameSeconds = 0.02)
    {
        Game = TestHost.Headless(frameSeconds: frameSeconds);
        try
        {
            Scene = Game.LoadEmptyScene("Ui");
            Canvas = Scene.CreateCanvas();
        }
        catch
        {
            Game.Dispose();
            throw;
        }
    }

    public TestHost Game { get; }

    public ManualHost Host => Game.Host;

    public TestScene Scene { get; }

    public Canvas Canvas { get; }

    public ScriptedInputSource Input => Game.Input;

    public TestPointer Pointer => Game.Pointer;

    public EventSystem EventSystem => Game.Resolve<EventSystem>();

    /// <summary>A child of the canvas (or of a parent) centred at an offset from its parent's centre, with an image unless told not to.</summary>
    public SceneObject Box(string name, float x, float y, float width = 100, float height = 100, SceneObject? parent = null, bool image = true)
    {
        var box = Ui.CreateChild(parent ?? Canvas.SceneObject, name, width, height);
        box.Rect().AnchoredPosition = new Vector2(x, y);
        if (image) box.AddComponent<Image>();
        return box;
    }

    /// <summary>Adds a component made by the scene's container, its services injected.</summary>
    public T Add<T>(SceneObject target, params object[] extraArguments) where T : SceneComponent => Scene.Add<T>(target, extraArguments);

    /// <summary>The screen point of a canvas position given from the screen's centre.</summary>
    public static Vector2 At(float x, float y) => new(DesignResolution.WIDTH / 2f + x, DesignResolution.HEIGHT / 2f + y);

    public void Click(Vector2 at) => Pointer.Click(at);

    public void Drag(Vector2 from, Vector2 to, int steps = 4) => Pointer.Drag(from, to, steps);

    public void Dispose() => Game.Dispose();
}
