namespace Platform.Input;

/// <summary>The selected object receives typed text and editing keys.</summary>
public interface ITextInputHandler : IEventSystemHandler
{
    void OnTextInput(string text);

    void OnEditKey(Key key);
}
