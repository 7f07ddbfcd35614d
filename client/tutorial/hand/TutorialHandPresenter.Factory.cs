/*
 * Turns a template into an opening-hand show for TutorialHandLoader, passing the flip count and
 * tutorial presenter through the sub-container's installer, where the show's constructor picks
 * them up.
 */
using Autofac;
using Client.Tutorial.Battle;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Tutorial.Hand;

public sealed partial class TutorialHandPresenter
{
    /// <summary>Makes a show from its template, in a sub-container of its own filled by <see cref="TutorialHandPresenterInstaller"/>.</summary>
    public sealed class Factory
    {
        private readonly ILifetimeScope _scope;
        private readonly ObjectTemplate _template;

        public Factory(ILifetimeScope scope, ObjectTemplate template)
        {
            _scope = scope ?? throw new ArgumentNullException(nameof(scope));
            _template = template ?? throw new ArgumentNullException(nameof(template));
        }

        /// <summary>
        /// The count is not checked here: the show's constructor refuses a negative one, and zero
        /// gives a show without flip cards.
        /// </summary>
        public TutorialHandPresenter Create(int cardCount, TutorialPresenter tutorialPresenter)
        {
            ArgumentNullException.ThrowIfNull(tutorialPresenter);
            var made = _scope.InstantiateInSubContainer(_template, tutorialPresenter.Transform,
                new TutorialHandPresenterInstaller(cardCount, tutorialPresenter).InstallBindings);
            // A template without the component throws; TutorialHandLoader.Awake catches and logs
            // it, leaving its Presenter null while the battle goes on.
            return made.GetComponent<TutorialHandPresenter>()
                ?? throw new InvalidOperationException($"The template '{_template.Name}' has no {nameof(TutorialHandPresenter)} on its root");
        }
    }
}
