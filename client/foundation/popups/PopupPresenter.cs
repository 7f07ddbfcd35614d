using Autofac;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Foundation.Popups;

/// <summary>
/// The popup service of a screen: each call shows a new popup, as the last child of the presenter's object, with a
/// message and up to three buttons (a button without text is hidden), and gives its view for the caller to await
/// the presses. Popups may stack. The components of each popup are made by the presenter's container.
/// </summary>
public sealed class PopupPresenter : SceneComponent
{
    public const string OK = "Ok";
    public const string SERVER_ERROR = "Cannot connect to server. Try again later.";

    private readonly ILifetimeScope _container;

    public PopupPresenter(ILifetimeScope container) => _container = container ?? throw new ArgumentNullException(nameof(container));

    /// <summary>The popup's template; the built-in look unless the scene gives another.</summary>
    public ObjectTemplate Template { get; set; } = PopupTemplate.Default;

    /// <summary>A popup that any of its buttons closes, after the press has reached the caller's streams.</summary>
    public PopupView Show(string description, string? buttonText1 = null, string? buttonText2 = null, string? buttonText3 = null)
    {
        var view = Create(description, buttonText1, buttonText2, buttonText3);
        var popup = view.SceneObject;
        foreach (var button in view.Buttons)
        {
            // Ends with the button's stream when the popup goes; the destruction waits for the frame's end, so the
            // caller's own subscriptions still see the press.
            button.OnClickAsObservable().Subscribe(popup, static (_, target) => target.Destroy());
        }

        return view;
    }

    /// <summary>A popup its buttons do not close: the caller destroys it when it wants.</summary>
    public PopupView ShowPersist(string description, string? buttonText1 = null, string? buttonText2 = null, string? buttonText3 = null) =>
        Create(description, buttonText1, buttonText2, buttonText3);

    public PopupView ShowOk(string description) => Show(description, OK);

    public PopupView ShowServerError() => ShowOk(SERVER_ERROR);

    private PopupView Create(string description, string? buttonText1, string? buttonText2, string? buttonText3)
    {
        ArgumentNullException.ThrowIfNull(description);
        var popup = Template.Instantiate(SceneObject.Scene, Transform, new ContainerActivator(_container));
        var view = popup.GetComponent<PopupView>() ?? throw new InvalidOperationException(
            $"The popup template '{Template.Name}' has no {nameof(PopupView)} on its root.");
        view.description.Text = description;
        string?[] texts = [buttonText1, buttonText2, buttonText3];
        for (var i = 0; i < texts.Length; i++)
        {
            var button = view.Buttons[i];
            var text = texts[i] ?? "";
            button.SceneObject.SetActive(text.Length > 0);
            if (button.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = text;
        }

        return view;
    }
}
