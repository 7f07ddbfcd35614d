using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Packs;

/// <summary>The pack screen: its open, store and back buttons; the open button's animator bursts on a press and appears again after.</summary>
public sealed class PackOpenScreenView : SceneComponent
{
    private readonly IPackOpenScreenPresenter _presenter;

    public PackOpenScreenView(IPackOpenScreenPresenter presenter) => _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));

    public Button openButton { get; set; } = null!;
    public Animator openButtonAnimator { get; set; } = null!;
    public Button storeButton { get; set; } = null!;
    public Button backButton { get; set; } = null!;

    /// <summary>Where the sequence of an opened pack is placed (the view itself when unset).</summary>
    public Transform? sequenceParent { get; set; }

    protected override void Awake() => _presenter.Inject(this);
}
