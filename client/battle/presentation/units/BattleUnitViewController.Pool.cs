using Autofac;
using Autofac.Builder;
using Client.Foundation.Pools;
using Platform.Composition;
using Platform.Composition.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Units;

public sealed partial class BattleUnitViewController
{
    /// <summary>
    /// The battle's unit views. Each spawn sets the view's card, then re-initialises every part of the view (own
    /// components first, then descendants, inactive ones included) with the minion card's entity and a stream that
    /// fires once, when this view is given back. <see cref="Despawned"/> tells the lanes which views came back.
    /// </summary>
    public sealed class Pool : ComponentPool<Card, BattleUnitViewController>, IDisposable
    {
        private readonly Subject<SceneObject> _recycleSubject = new();
        private readonly Subject<BattleUnitViewController> _despawned = new();

        /// <summary>Binds the pool, each view an injected copy of the template, filled with its initial views when first resolved.</summary>
        public static IRegistrationBuilder<Pool, SimpleActivatorData, SingleRegistrationStyle> Bind(
            ContainerBuilder builder, ObjectTemplate template, int initialSize)
        {
            ArgumentNullException.ThrowIfNull(builder);
            return builder.RegisterTemplatePool<BattleUnitViewController, Pool>(template, initialSize);
        }

        /// <summary>Every view given back, as it comes back (its card still set).</summary>
        public Observable<BattleUnitViewController> Despawned => _despawned;

        protected override void Reinitialize(Card card, BattleUnitViewController view)
        {
            ArgumentNullException.ThrowIfNull(card);
            view.Card = card;
            view._pool = this;
            var own = view.SceneObject;
            var recycle = _recycleSubject.Where(returned => returned == own);
            foreach (var part in own.GetComponentsInChildren<IEntityPoolHandler>(includeInactive: true))
                part.Reinitialize(card.Entity, recycle);
        }

        protected override void OnDespawned(BattleUnitViewController view)
        {
            // The parts drop this spawn's subscriptions before the view goes quiet, then the lanes forget it.
            if (!view.IsDestroyed) _recycleSubject.OnNext(view.SceneObject);
            base.OnDespawned(view);
            _despawned.OnNext(view);
        }

        void IDisposable.Dispose()
        {
            Dispose();
            _recycleSubject.Dispose();
            _despawned.Dispose();
        }
    }
}
