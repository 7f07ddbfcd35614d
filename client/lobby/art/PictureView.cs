using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Art;

/// <summary>
/// Shows a named lobby picture in the image on its object once the picture is there (then untinted); until then
/// the image keeps its plain colour shape.
/// </summary>
public sealed class PictureView : SceneComponent
{
    private readonly LobbyPictures _pictures;
    private IDisposable? _arrivals;
    private string _picture = "";

    public PictureView(LobbyPictures pictures) => _pictures = pictures ?? throw new ArgumentNullException(nameof(pictures));

    public string Picture
    {
        get => _picture;
        set
        {
            _picture = value ?? "";
            if (IsAttached && !IsDestroyed) Apply();
        }
    }

    /// <summary>True once the image shows the picture.</summary>
    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        Apply();
        _arrivals = _pictures.Added.Subscribe(this, static (name, view) =>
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
        var texture = _pictures.Find(_picture);
        if (image == null || texture == null)
        {
            IsShown = false;
            return;
        }
        image.Texture = texture;
        image.Color = Color.White;
        image.PreserveAspect = true;
        IsShown = true;
    }
}
