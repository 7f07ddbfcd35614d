/*
 * Covers bindings kept in a sub-container and how long that container lasts. One belongs to an
 * object built from a template and ends when the object is destroyed; another stands behind a
 * single binding and ends with its parent. Lifetime serves as the marker, since it records whether
 * its container disposed it. The last test looks at Instantiate when bindings are missing or the
 * arguments are given by hand.
 */
using Autofac;
using Autofac.Features.AttributeFilters;
using Platform.Composition;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Composition;

public sealed class SubContainerTests : IDisposable
{
    public sealed class Deck(string name)
    {
        public string Name { get; } = name;
    }

    /// <summary>
    /// The deck is looked up under the key "Selected", so a Deck registered without that key would
    /// not fill the parameter.
    /// </summary>
    public sealed class DeckEditView([KeyFilter("Selected")] Deck deck, IDisposable lifetime) : SceneComponent
    {
        public Deck Deck { get; } = deck;
        public IDisposable Lifetime { get; } = lifetime;
    }

    public sealed class Lifetime : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    public sealed class AuthDriver(Lifetime lifetime)
    {
        public Lifetime Lifetime { get; } = lifetime;
    }

    private readonly ManualHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_template_built_in_a_sub_container_gets_keyed_bindings_and_the_sub_container_ends_with_the_object()
    {
        var scene = _host.World.CreateScene("Lobby");
        var builder = new ContainerBuilder();
        builder.RegisterInstance(_host);
        using var lobby = builder.Build();
        var template = new ObjectTemplate("deck editor", b => b.Add<DeckEditView>());

        var editor = lobby.InstantiateInSubContainer(template, scene.CreateObject("root").Transform, c =>
        {
            c.Builder.RegisterInstance(new Deck("copy of slot 2")).Keyed<Deck>("Selected");
            // Building the view makes the sub-container create this object, so it also owns it and
            // disposes it at its own end.
            c.Builder.RegisterType<Lifetime>().As<IDisposable>().SingleInstance();
        });
        var view = editor.RequireComponent<DeckEditView>();
        Assert.Equal("copy of slot 2", view.Deck.Name);
        Assert.False(lobby.IsRegisteredWithKey<Deck>("Selected"));

        // Destroyed at once, because the test never steps the host before looking at the result.
        editor.DestroyImmediate();
        Assert.True(((Lifetime)view.Lifetime).Disposed);
    }

    [Fact]
    public void A_binding_from_a_sub_container_is_made_once_and_its_sub_container_ends_with_the_parent()
    {
        var builder = new ContainerBuilder();
        // Only AuthDriver is offered to the parent. Its Lifetime stays inside the sub-container,
        // which is why the parent reports it as not registered.
        builder.RegisterFromSubContainer<AuthDriver>(c =>
        {
            c.Builder.RegisterType<Lifetime>().AsSelf().SingleInstance();
            c.Builder.RegisterType<AuthDriver>().SingleInstance();
        }).AsSelf().SingleInstance();
        var project = builder.Build();
        var driver = project.Resolve<AuthDriver>();
        Assert.Same(driver, project.Resolve<AuthDriver>());
        Assert.False(project.IsRegistered<Lifetime>());
        project.Dispose();
        Assert.True(driver.Lifetime.Disposed);
    }

    [Fact]
    public void Injection_fails_loudly_naming_the_missing_binding()
    {
        using var empty = new ContainerBuilder().Build();
        var error = Assert.Throws<InvalidOperationException>(() => empty.Instantiate<DeckEditView>());
        // The message has to give both the key and the parameter name, enough to find the missing
        // binding.
        Assert.Contains("\"Selected\"", error.Message);
        Assert.Contains("deck", error.Message);
        // Arguments given by hand are matched by type, even for the keyed deck, and Lifetime fills
        // the IDisposable parameter, so an empty container is enough.
        Assert.Equal("given", empty.Instantiate<DeckEditView>(new Deck("given"), new Lifetime()).Deck.Name);
    }
}
