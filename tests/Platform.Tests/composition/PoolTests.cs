/*
 * Covers the life of pooled items: creation in advance, spawning, despawning, growth when none is
 * at rest, and destruction with the container. CardView.Pool manages components made from a
 * template and TokenPool plain objects made by a delegate. Both write to one list registered in
 * the container, so the tests can compare the order of their hooks.
 */
using Autofac;
using Platform.Composition;
using Platform.Composition.Pools;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Composition;

public sealed class PoolTests : IDisposable
{
    public sealed class CardView : SceneComponent
    {
        public string? Card { get; set; }

        public sealed class Pool(List<string> log) : ComponentPool<string, CardView>
        {
            protected override void Reinitialize(string card, CardView view)
            {
                // The active flag is logged to show that the object was switched on before this
                // hook ran.
                log.Add($"reinitialize {card} active={view.SceneObject.ActiveSelf}");
                view.Card = card;
            }

            protected override void OnDespawned(CardView view)
            {
                base.OnDespawned(view);
                // Card still holds the value of the last spawn, because only Reinitialize writes
                // it. That is how the entry can name the card.
                log.Add($"despawned {view.Card}");
            }
        }
    }

    private sealed class Token;

    private sealed class TokenPool(List<string> log) : MemoryPool<Token>
    {
        protected override void OnCreated(Token item) => log.Add("created");
        protected override void OnSpawned(Token item) => log.Add("spawned");
        protected override void OnDespawned(Token item) => log.Add("despawned");
        protected override void OnDestroyed(Token item) => log.Add("destroyed");
    }

    private readonly ManualHost _host = new();
    private readonly List<string> _log = new();
    private readonly ILifetimeScope _container;
    private readonly Scene _scene;

    public PoolTests()
    {
        _scene = _host.World.CreateScene("Battle");
        var holder = _scene.CreateObject("pool");
        var builder = new ContainerBuilder();
        builder.RegisterInstance(_host);
        builder.RegisterInstance(_log);
        // The pool must be resolved by its key. The holder puts its items under the "pool" object,
        // where the first test looks for them as children.
        builder.RegisterTemplatePool<CardView, CardView.Pool>(
            new ObjectTemplate("card", b => b.Add<CardView>()), initialSize: 2, key: "CardFlip", holder: _ => holder.Transform);
        // This pool fills itself only once it is resolved, so no "created" entry gets into the log
        // of the card test.
        builder.RegisterPool<Token, TokenPool>(_ => new Token(), initialSize: 1);
        _container = builder.Build();
    }

    public void Dispose()
    {
        _container.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_keyed_template_pool_makes_its_initial_items_inactive_and_reinitializes_after_activating()
    {
        var pool = _container.ResolveKeyed<CardView.Pool>("CardFlip");
        Assert.Equal((2, 0), (pool.NumInactive, pool.NumActive));
        Assert.All(_scene.Find("pool")!.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));

        var view = pool.Spawn("VAN001");
        Assert.Equal(["reinitialize VAN001 active=True"], _log);
        Assert.Equal((1, 1), (pool.NumInactive, pool.NumActive));

        pool.Despawn(view);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal("despawned VAN001", _log[^1]);
        // A view already at rest must not be returned again, or two later spawns could hand out
        // the same one.
        Assert.Throws<InvalidOperationException>(() => pool.Despawn(view));

        // Two views are at rest here, so the third spawn has to make a new one, leaving 3 active
        // and 0 inactive.
        pool.Spawn("a");
        pool.Spawn("b");
        pool.Spawn("c");
        Assert.Equal((3, 0), (pool.NumActive, pool.NumInactive));
    }

    [Fact]
    public void A_plain_pool_calls_its_hooks_in_order_and_destroys_resting_items_with_its_container()
    {
        var pool = _container.Resolve<TokenPool>();
        var token = pool.Spawn();
        var second = pool.Spawn();
        pool.Despawn(token);
        // The returned token is the only one at rest, so it must be reused and no third "created"
        // may appear.
        Assert.Same(token, pool.Spawn());
        pool.Despawn(second);
        // Only second is at rest now, since token was spawned again, so the log ends with a single
        // "destroyed".
        _container.Dispose();
        Assert.Equal(["created", "spawned", "created", "spawned", "despawned", "spawned", "despawned", "destroyed"], _log);
    }
}
