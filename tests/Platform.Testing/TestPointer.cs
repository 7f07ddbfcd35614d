using System.Numerics;
using Platform.Scenes;

namespace Platform.Testing;

/// <summary>
/// What a person does with a finger (or the mouse's left button) on the screen, through the host's input
/// source: each gesture runs the frames it takes, so its events have been dispatched when it returns. Points
/// are screen pixels with y up; an object is touched at the centre of its screen rectangle.
/// </summary>
public sealed class TestPointer
{
    private readonly TestHost _host;

    internal TestPointer(TestHost host) => _host = host;

    /// <summary>A press seen in one frame and the release in the next.</summary>
    public void Click(Vector2 at)
    {
        _host.Input.Tap(at);
        _host.Step(2);
    }

    public void Click(SceneObject target) => Click(CentreOf(target));

    /// <summary>Presses, moves to the end in even steps (one frame each), then lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        _host.Input.Press(from);
        _host.Step();
        for (int i = 1; i <= steps; i++)
        {
            _host.Input.Move(Vector2.Lerp(from, to, i / (float)steps));
            _host.Step();
        }
        _host.Input.Release();
        _host.Step();
    }

    public void Drag(SceneObject from, Vector2 to, int steps = 4) => Drag(CentreOf(from), to, steps);

    public void Drag(SceneObject from, SceneObject to, int steps = 4) => Drag(CentreOf(from), CentreOf(to), steps);

    /// <summary>
    /// Presses and keeps the finger still: it is down in every frame from the press until the host's clock has
    /// moved on by the given seconds, and lifted in the frame after.
    /// </summary>
    public void Hold(Vector2 at, double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _host.Input.Press(at);
        _host.Step();
        var time = _host.Host.Time;
        double pressed = time.RealtimeSinceStartup;
        // A small tolerance keeps whole frames whole when the frame length does not add up exactly.
        _host.StepUntil(() => time.RealtimeSinceStartup - pressed >= seconds - 1e-9);
        _host.Input.Release();
        _host.Step();
    }

    public void Hold(SceneObject target, double seconds) => Hold(CentreOf(target), seconds);

    private Vector2 CentreOf(SceneObject target) => _host.ScreenRect(target).Center;
}
