using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Collections;

/// <summary>
/// A dropdown of few options shown as one button with the chosen option's text: each press moves to the next
/// option. <see cref="Value"/> notifies only changes, so choosing the value it already has notifies nobody.
/// </summary>
public sealed class CardFilterDropdown : SceneComponent
{
    private IDisposable? _clicks;

    public IReadOnlyList<string> Options { get; set; } = [];

    public Button? Button { get; set; }

    public Label? Caption { get; set; }

    public ReactiveProperty<int> Value { get; } = new(0);

    /// <summary>Chooses an option; one outside the list fails.</summary>
    public void Choose(int option)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(option);
        if (Options.Count > 0) ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(option, Options.Count);
        Value.Value = option;
    }

    protected override void Awake()
    {
        _clicks = Value.Subscribe(this, static (value, dropdown) =>
        {
            if (dropdown.Caption != null && value < dropdown.Options.Count) dropdown.Caption.Text = dropdown.Options[value];
        });
    }

    protected override void Start()
    {
        var presses = Button?.OnClickAsObservable().Subscribe(this, static (_, dropdown) =>
        {
            if (dropdown.Options.Count > 0) dropdown.Value.Value = (dropdown.Value.Value + 1) % dropdown.Options.Count;
        });
        if (presses != null) _clicks = Disposable.Combine(_clicks ?? Disposable.Empty, presses);
    }

    protected override void OnDestroy()
    {
        _clicks?.Dispose();
        Value.Dispose();
    }
}
