using Platform.Composition.Factories;
using Platform.Reactive;
using Platform.Scenes;
using R3;

namespace Client.Battle.Presentation.Units;

/// <summary>An effect made under <see cref="Location"/> whenever the object's triggerer publishes this one's id (any letter case).</summary>
public class TriggerableVFX : SceneComponent
{
    private readonly TemplateFactory _templateFactory;

    public TriggerableVFX(TemplateFactory templateFactory) =>
        _templateFactory = templateFactory ?? throw new ArgumentNullException(nameof(templateFactory));

    public string TriggerID { get; set; } = "";

    public Transform? Location { get; set; }

    public ObjectTemplate? VfxTemplate { get; set; }

    /// <summary>The effects this one has made.</summary>
    public int Made { get; private set; }

    protected override void Start() =>
        GetComponent<VFXTriggerer>()?.OnTriggerAsObservable(TriggerID).Subscribe(this, static (_, vfx) => vfx.Trigger()).AddTo(this);

    public virtual void Trigger() => Instantiate(VfxTemplate);

    /// <summary>A new effect under the location at its origin; nothing without a location or a template. Its template ends its life.</summary>
    public void Instantiate(ObjectTemplate? template)
    {
        if (Location == null || template == null) return;
        _templateFactory.Create(template, Location).Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Made++;
    }
}
