using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Foundation.Login;

/// <summary>
/// The prompt that gives a new player a handle without typing: it shows a name joined from a random first part and
/// a random last part, rolls another on each press of the roll button, and on the confirm press destroys itself and
/// completes <see cref="UsernamePrompt"/> with the name shown. Destroyed any other way (its scene unloaded), the
/// prompt's task ends cancelled, so nobody waits on it for ever.
/// </summary>
public sealed class HandlePresenter : SceneComponent
{
    private readonly Random _random;
    private readonly TaskCompletionSource<string> _prompt = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CompositeDisposable _subscriptions = new();
    private string _username = "";

    /// <param name="random">Picks the parts; the shared generator when none is bound.</param>
    public HandlePresenter(Random? random = null) => _random = random ?? Random.Shared;

    public Label _usernameText { get; set; } = null!;

    public Button _usernameButton { get; set; } = null!;

    public Button _confirmButton { get; set; } = null!;

    public IReadOnlyList<string> _firstNames { get; set; } = [];

    public IReadOnlyList<string> _lastNames { get; set; } = [];

    /// <summary>The confirmed name.</summary>
    public Task<string> UsernamePrompt => _prompt.Task;

    /// <summary>Makes, shows and returns a new name.</summary>
    public string GenerateUsername()
    {
        var first = _firstNames[_random.Next(0, _firstNames.Count)];
        var last = _lastNames[_random.Next(0, _lastNames.Count)];
        var name = first + last;
        // A handle is shown as it stands, whatever it holds.
        _usernameText.SetPlainText(name);
        return name;
    }

    protected override void Awake()
    {
        if (_firstNames.Count == 0 || _lastNames.Count == 0)
            throw new InvalidOperationException($"The handle prompt '{Name}' needs at least one first and one last name part.");
        _username = GenerateUsername();
        _usernameButton.OnClickAsObservable().Subscribe(this, static (_, prompt) => prompt._username = prompt.GenerateUsername()).AddTo(_subscriptions);
        _confirmButton.OnClickAsObservable().Take(1).Subscribe(this, static (_, prompt) => prompt.Confirm()).AddTo(_subscriptions);
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        _prompt.TrySetCanceled();
    }

    private void Confirm()
    {
        var name = _username;
        SceneObject.Destroy();
        _prompt.TrySetResult(name);
    }
}
