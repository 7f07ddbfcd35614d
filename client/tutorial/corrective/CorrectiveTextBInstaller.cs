using Autofac;
using Client.Battle.Control.Composition;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Corrective;

/// <summary>Binds the factory of the second presenter's views, each made from the template under the scene's overlays.</summary>
public sealed class CorrectiveTextBInstaller : IInstaller
{
    private readonly ObjectTemplate _correctiveTextTemplate;

    public CorrectiveTextBInstaller(ObjectTemplate correctiveTextTemplate) =>
        _correctiveTextTemplate = correctiveTextTemplate ?? throw new ArgumentNullException(nameof(correctiveTextTemplate));

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var template = _correctiveTextTemplate;
        context.Builder.Register(c =>
            {
                var scope = c.Resolve<ILifetimeScope>();
                return new CorrectiveTextView.Factory(() => Make(scope, template, scope.ResolveKeyed<RectTransform>(BattleTemplateIds.OVERLAYS)));
            })
            .Keyed<CorrectiveTextView.Factory>(CorrectiveTextIds.V2).SingleInstance();
    }

    /// <summary>A view from the template under the parent, failing by name when the template carries none.</summary>
    public static CorrectiveTextView Make(ILifetimeScope scope, ObjectTemplate template, Transform parent)
    {
        var made = scope.InstantiateTemplate(template, parent);
        return made.GetComponentInChildren<CorrectiveTextView>(includeInactive: true)
            ?? throw new InvalidOperationException($"The corrective-text template '{template.Name}' has no {nameof(CorrectiveTextView)}");
    }
}
