using Autofac;
using Client.Foundation.Decks;
using Client.Lobby.LobbyScreen;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Lobby.Decks;

public sealed partial class DeckEditView
{
    /// <summary>
    /// Builds a deck editor for one of the lobby's decks, from the editor's template in a sub-container of its own
    /// (filled by <see cref="DeckEditorInstaller"/>) that ends when the editor is destroyed.
    /// </summary>
    public sealed class Factory : IDeckEditorFactory
    {
        private readonly ILifetimeScope _scope;
        private readonly DeckEditorTemplates _templates;

        public Factory(ILifetimeScope scope, DeckEditorTemplates templates)
        {
            _scope = scope ?? throw new ArgumentNullException(nameof(scope));
            _templates = templates ?? throw new ArgumentNullException(nameof(templates));
        }

        /// <summary>The lobby's way in: the editor as a new root object, which the lobby puts under its view.</summary>
        public SceneObject Create(DeckModel deckModel) => Create(deckModel, null).SceneObject;

        public DeckEditView Create(DeckModel deckModel, Transform? parent)
        {
            ArgumentNullException.ThrowIfNull(deckModel);
            var installer = new DeckEditorInstaller(_templates.deckCardTemplate, _templates.collectionCardTemplate, _templates.cardContextTemplate, deckModel);
            var root = _scope.InstantiateInSubContainer(_templates.editorTemplate, parent, installer.InstallBindings);
            return root.GetComponent<DeckEditView>()
                ?? throw new InvalidOperationException($"The deck editor template '{_templates.editorTemplate.Name}' has no DeckEditView on its root.");
        }
    }
}
