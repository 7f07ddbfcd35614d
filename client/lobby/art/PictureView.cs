using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Art;

/// <summary>
/// Shows a named lobby picture in the image on its object once the picture is there (then untinted, unless
/// <see cref="KeepColor"/> leaves the tint to another part); until then, and in a host that binds no pictures, the
/// image keeps its plain colour shape.
/// </summary>
public sealed class PictureView : SceneComponent
{
    private readonly LobbyPictures? _pictures;
    private IDisposable? _arrivals;
    private string _picture = "";

    public PictureView(LobbyPictures? pictures = null) => _pictures = pictures;

    public string Picture
    {
        get => _picture;
        set
        {
            _picture = value ?? "";
            if (IsAttached && !IsDestroyed) Apply();
        }
    }

    /// <summary>True where another part tints the image (a deck slot dims its empty look): the picture leaves its colour.</summary>
    public bool KeepColor { get; set; }

    /// <summary>True once the image shows the picture.</summary>
    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        Apply();
        _arrivals = _pictures?.Added.Subscribe(this, static (name, view) =>
        {
            if (name == view._picture) view.Apply();
        });
    }

    protected override void OnDestroy()
    {
        _arrivals?.Dispose();
        _arrivals = null;
    }

    private void Apply()
    {
        var image = GetComponent<Image>();
        var texture = _pictures?.Find(_picture);
        if (image == null || texture == null)
        {
            // A picture asked for in place of one shown (not loaded yet) must not leave the old one standing.
            if (IsShown && image != null) image.Texture = null;
            IsShown = false;
            return;
        }
        image.Texture = texture;
        if (!KeepColor) image.Color = Color.White;
        image.PreserveAspect = true;
        IsShown = true;
    }
}
