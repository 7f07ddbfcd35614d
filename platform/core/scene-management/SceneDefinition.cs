using Platform.Composition;

namespace Platform.SceneManagement;

/// <summary>
/// A scene made in code: its installers (the scene container's bindings) and its builders (its objects). A
/// decorator scene changes the next load of the scene it decorates: its installers run in that scene's
/// container after the scene's own, and its builders run with that container.
/// </summary>
public sealed class SceneDefinition
{
    private readonly List<IInstaller> _installers = new();
    private readonly List<Action<SceneContext>> _builders = new();

    public SceneDefinition(string name, string? decorates = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (decorates == name)
            throw new ArgumentException($"The scene '{name}' cannot decorate itself.", nameof(decorates));
        Name = name;
        Decorates = decorates;
    }

    public string Name { get; }

    /// <summary>The name of the scene this one decorates; none for an ordinary scene.</summary>
    public string? Decorates { get; }

    public IReadOnlyList<IInstaller> Installers => _installers;

    public IReadOnlyList<Action<SceneContext>> Builders => _builders;

    public SceneDefinition WithInstaller(IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        _installers.Add(installer);
        return this;
    }

    public SceneDefinition WithInstaller(Action<InstallContext> install) => WithInstaller(new Installer(install));

    public SceneDefinition WithBuilder(Action<SceneContext> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders.Add(build);
        return this;
    }

    public override string ToString() => Name;
}
