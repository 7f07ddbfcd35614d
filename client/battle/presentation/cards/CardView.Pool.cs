using Autofac;
using Autofac.Builder;
using Client.Foundation.Pools;
using Platform.Composition;
using Platform.Composition.Pools;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards;

public sealed partial class CardView
{
    /// <summary>
    /// The card views of one kind, bound under a text id. Each spawn sets the view's card, then re-initialises every
    /// part of the view (its own components first, then its descendants depth first, inactive ones included) with the
    /// card's entity and a stream that fires once, when this view is given back.
    /// </summary>
    public sealed class Pool : ComponentPool<Card, CardView>, IDisposable
    {
        private readonly Subject<SceneObject> _recycleSubject = new();

        /// <summary>
        /// Binds a pool under the id, each view an injected copy of the template, filled with its initial views when
        /// first resolved. The views rest under no holder: they stay where the template put them, inactive.
        /// </summary>
        public static IRegistrationBuilder<Pool, SimpleActivatorData, SingleRegistrationStyle> Bind(
            ContainerBuilder builder, string id, ObjectTemplate template, int initialSize)
        {
            ArgumentNullException.ThrowIfNull(builder);
            ArgumentException.ThrowIfNullOrEmpty(id);
            return builder.RegisterTemplatePool<CardView, Pool>(template, initialSize, key: id);
        }

        protected override void Reinitialize(Card card, CardView view)
        {
            ArgumentNullException.ThrowIfNull(card);
            view.Card = card;
            var own = view.SceneObject;
            var recycle = _recycleSubject.Where(returned => returned == own);
            foreach (var part in own.GetComponentsInChildren<IEntityPoolHandler>(includeInactive: true))
                part.Reinitialize(card.Entity, recycle);
        }

        protected override void OnDespawned(CardView view)
        {
            // The parts drop this spawn's subscriptions before the view goes quiet.
            if (!view.IsDestroyed) _recycleSubject.OnNext(view.SceneObject);
            base.OnDespawned(view);
        }

        void IDisposable.Dispose()
        {
            Dispose();
            _recycleSubject.Dispose();
        }
    }
}
