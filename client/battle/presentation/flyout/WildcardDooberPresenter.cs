using Autofac;
using Client.Foundation.Animation;
using Platform.Animation;
using Platform.Composition;
using Platform.Composition.Factories;
using Platform.Composition.Pools;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Flyout;

/// <summary>
/// A wildcard token that flies into the fly-out: pooled, spawned for a rarity (whose icon alone it shows), and back to
/// its pool as its animator enters the state that ends its bounce.
/// </summary>
public sealed class WildcardDooberPresenter : SceneComponent
{
    private readonly SerialDisposable _spawn = new();

    /// <summary>The icon of each rarity at rarity - 1 (editor data).</summary>
    public IReadOnlyList<SceneObject> RarityIcons { get; set; } = [];

    public Rarity Rarity { get; private set; }

    public void OnSpawned(Rarity rarity, Pool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        Rarity = rarity;
        foreach (var icon in RarityIcons) icon.SetActive(false);
        var index = (int)rarity - 1;
        if (index >= 0 && index < RarityIcons.Count) RarityIcons[index].SetActive(true);
        var end = GetComponent<Animator>()?.GetBehaviour<AnimatorStateTrigger>();
        _spawn.Disposable = end == null
            ? Disposable.Empty
            : end.OnStateEnterAsObservable().TakeUntil(SceneObject.OnDisableAsObservable()).Take(1)
                .Subscribe((pool, this), static (_, state) => state.pool.Despawn(state.Item2));
    }

    public void OnDespawned()
    {
    }

    protected override void OnDestroy() => _spawn.Dispose();

    /// <summary>The tokens, made from their template; each spawn sets the token up for its rarity.</summary>
    public sealed class Pool : ComponentPool<Rarity, WildcardDooberPresenter>
    {
        protected override void Reinitialize(Rarity rarity, WildcardDooberPresenter item) => item.OnSpawned(rarity, this);

        protected override void OnDespawned(WildcardDooberPresenter item)
        {
            item.OnDespawned();
            base.OnDespawned(item);
        }

        /// <summary>Binds the pool of tokens (initially one) and the factory that the fly-out takes.</summary>
        public static void Bind(ContainerBuilder builder, ObjectTemplate template)
        {
            ArgumentNullException.ThrowIfNull(builder);
            builder.RegisterTemplatePool<WildcardDooberPresenter, Pool>(template, initialSize: 1);
            builder.Register(c => new Factory(c.Resolve<Pool>())).AsSelf().SingleInstance();
        }
    }

    /// <summary>A token for a rarity, from the pool.</summary>
    public sealed class Factory(Pool pool) : IFactory<Rarity, WildcardDooberPresenter>
    {
        public WildcardDooberPresenter Create(Rarity param) => pool.Spawn(param);
    }
}
