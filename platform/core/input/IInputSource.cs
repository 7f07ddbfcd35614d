namespace Platform.Input;

/// <summary>Where input comes from: the window's mouse, touches and keyboard, or a test's script. Polled once per frame.</summary>
public interface IInputSource
{
    InputFrame Poll();
}
