using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A manual host with a phone-sized screen, one canvas and scripted input.</summary>
internal sealed class UiTestScene : IDisposable
{
    public UiTestScene()
    {
        Host = new ManualHost(0.02);
        Scene = Host.World.CreateScene("Ui");
        Canvas = Ui.CreateCanvas(Scene);
        Input = new ScriptedInputSource();
        InputSystem.For(Host).Source = Input;
    }

    public ManualHost Host { get; }
    public Scene Scene { get; }
    public Canvas Canvas { get; }
    public ScriptedInputSource Input { get; }
    public EventSystem EventSystem => InputSystem.For(Host).EventSystem;

    /// <summary>A child of the canvas (or of a parent) centred at an offset from its parent's centre.</summary>
    public SceneObject Box(string name, float x, float y, float width = 100, float height = 100, SceneObject? parent = null, bool image = true)
    {
        var box = Ui.CreateChild(parent ?? Canvas.SceneObject, name, width, height);
        box.Rect().AnchoredPosition = new Vector2(x, y);
        if (image) box.AddComponent<Image>();
        return box;
    }

    /// <summary>The screen point of a canvas position given from the screen's centre (the canvas is unscaled).</summary>
    public static Vector2 At(float x, float y) => new(540 + x, 960 + y);

    public void Click(Vector2 at)
    {
        Input.Tap(at);
        Host.Step(2);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Input.Press(from);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.Move(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        Input.Release();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
