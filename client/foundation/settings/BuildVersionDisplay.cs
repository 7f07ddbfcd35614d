using Platform.Application;
using Platform.Scenes;
using Platform.UI;

namespace Client.Foundation.Settings;

/// <summary>Shows the program's version text in its label once its scene object is created.</summary>
public sealed class BuildVersionDisplay : SceneComponent
{
    private readonly IApplicationServices _application;

    public BuildVersionDisplay(IApplicationServices application) =>
        _application = application ?? throw new ArgumentNullException(nameof(application));

    public Label? label { get; set; }

    protected override void Start()
    {
        if (label != null) label.Text = _application.Version;
    }
}
