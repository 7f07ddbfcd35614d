using Client.Foundation.Collections;
using Client.Foundation.Extensions;
using Client.Foundation.Pools;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;

namespace Client.Lobby.Collections;

/// <summary>
/// A collection card's copy count: its labels show the owned count through their own format, and a card the user
/// does not own (count -1) is faded and tinted grey; the objects of <see cref="_disables"/> show only while at least
/// one copy is counted. Follows the count until the view goes back to its pool.
/// </summary>
public sealed class CardCountPresenter : SceneComponent, IEntityPoolHandler
{
    private readonly CollectionModel _collectionModel;
    private readonly ILogger _logger;
    private string[]? _formatCounts;
    private int _spawn;

    public CardCountPresenter(CollectionModel collectionModel, ILogger logger)
    {
        _collectionModel = collectionModel ?? throw new ArgumentNullException(nameof(collectionModel));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public IReadOnlyList<Label> _counts { get; set; } = [];

    public float _fadeAlpha { get; set; } = 0.6f;

    public IReadOnlyList<CanvasGroup> _fades { get; set; } = [];

    public Color _tintColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public IReadOnlyList<SceneObject> _tints { get; set; } = [];

    public IReadOnlyList<SceneObject> _disables { get; set; } = [];

    /// <summary>The count shown now; none before the collection has loaded.</summary>
    public int? ShownCount { get; private set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycle)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _formatCounts ??= _counts.Select(label => label.Text).ToArray();
        var card = entity.GetComponent<Card>() ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
        ShownCount = null;
        foreach (var label in _counts) label.SceneObject.SetActive(false);
        foreach (var hidden in _disables) hidden.SetActive(false);
        _ = Follow(card, recycle, ++_spawn);
    }

    private async Task Follow(Card card, Observable<SceneObject> recycle, int spawn)
    {
        try
        {
            await _collectionModel.Initialize().CancelWith(this);
            // Returned to the pool, or spawned again, while the collection loaded: a later spawn shows its own card.
            if (spawn != _spawn || !SceneObject.ActiveSelf) return;
            var id = card.CardId ?? "";
            if (!_collectionModel.Counts.TryGetValue(id, out var count))
            {
                _logger.Warn("The collection holds no count of the card '{0}'; it shows as not owned", id);
                Show(CollectionModel.NOT_OWNED);
                return;
            }
            // Ends with the spawn or with the view; nothing is kept per spawn.
            count.TakeUntil(recycle).TakeUntil(this.OnDestroyAsObservable()).Subscribe(this, static (value, counter) => counter.Show(value));
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The copy count of a collection card failed");
        }
    }

    private void Show(int count)
    {
        ShownCount = count;
        var text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < _counts.Count; i++)
        {
            _counts[i].Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, _formatCounts![i], text);
            _counts[i].SceneObject.SetActive(true);
        }
        var owned = count >= 0;
        foreach (var fade in _fades) fade.Alpha = owned ? 1f : _fadeAlpha;
        foreach (var root in _tints)
        {
            foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true)) image.Color = owned ? Color.White : _tintColor;
            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true)) label.Color = owned ? Color.White : _tintColor;
        }
        foreach (var shown in _disables) shown.SetActive(count > 0);
    }
}
