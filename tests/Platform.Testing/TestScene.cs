using Autofac;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Testing;

/// <summary>
/// A scene loaded through a test host's composition. Components added or built from templates here are
/// created by the scene's container, so they receive their services as the program's own do; objects are
/// found by their paths and components, never by pixels.
/// </summary>
public sealed class TestScene
{
    internal TestScene(TestHost host, SceneContext context)
    {
        Host = host;
        Context = context;
    }

    public TestHost Host { get; }

    public SceneContext Context { get; }

    public Scene Scene => Context.Scene;

    public ILifetimeScope Container => Context.Container;

    public T Resolve<T>() where T : notnull => Context.Resolve<T>();

    public SceneObject CreateObject(string name, Transform? transform = null) => Context.CreateObject(name, transform);

    /// <summary>Adds a component made by the scene's container (its dependencies injected, the extra arguments matched by type).</summary>
    public T Add<T>(SceneObject target, params object[] extraArguments) where T : SceneComponent =>
        Context.AddComponent<T>(target, extraArguments);

    /// <summary>Builds a template with its components injected, as a root of this scene or under the parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) => Context.Instantiate(template, parent);

    /// <summary>A root object with a canvas of the host's registry.</summary>
    public Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = Add<Canvas>(CreateObject(name, new RectTransform()));
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>The object at a path "root/child/..."; fails naming the path and the scene's roots when there is none.</summary>
    public SceneObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException(
        $"The scene '{Scene.Name}' has no object '{path}'; its roots are: {string.Join(", ", Scene.RootObjects.Select(r => $"'{r.Name}'"))}.");

    /// <summary>The component of a type on the object at a path; fails naming both when there is none.</summary>
    public T Find<T>(string path) where T : class => Find(path).GetComponent<T>()
        ?? throw new InvalidOperationException($"The object '{path}' of the scene '{Scene.Name}' has no {typeof(T).Name}.");

    /// <summary>The first active component of a type in the scene (roots in order, each depth first); fails naming the type when there is none.</summary>
    public T Find<T>() where T : class => Scene.GetComponentInChildren<T>()
        ?? throw new InvalidOperationException($"The scene '{Scene.Name}' has no active {typeof(T).Name}.");

    /// <summary>Every active component of a type in the scene, in tree order.</summary>
    public IReadOnlyList<T> FindAll<T>() where T : class => Scene.GetComponentsInChildren<T>();

    /// <summary>The object's rectangle on the screen, in pixels with y up.</summary>
    public Rect ScreenRect(SceneObject target) => Host.ScreenRect(target);

    public Rect ScreenRect(string path) => Host.ScreenRect(Find(path));
}
