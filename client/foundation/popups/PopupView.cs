using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Foundation.Popups;

/// <summary>One popup: a message and three buttons, each with a text label among its children.</summary>
public sealed class PopupView : SceneComponent
{
    public Label description { get; set; } = null!;

    public Button button1 { get; set; } = null!;

    public Button button2 { get; set; } = null!;

    public Button button3 { get; set; } = null!;

    /// <summary>The first press of the first button, then the end of the stream.</summary>
    public Observable<Unit> Button1ClickAsObservable() => button1.OnClickAsObservable().Take(1);

    public Observable<Unit> Button2ClickAsObservable() => button2.OnClickAsObservable().Take(1);

    public Observable<Unit> Button3ClickAsObservable() => button3.OnClickAsObservable().Take(1);

    /// <summary>The buttons in order.</summary>
    public IReadOnlyList<Button> Buttons => [button1, button2, button3];
}
