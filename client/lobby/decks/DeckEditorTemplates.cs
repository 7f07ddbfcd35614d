using Platform.Scenes;

namespace Client.Lobby.Decks;

/// <summary>The deck editor's template and the three card templates its sub-container pools.</summary>
public sealed record DeckEditorTemplates(ObjectTemplate editorTemplate, ObjectTemplate deckCardTemplate, ObjectTemplate collectionCardTemplate,
    ObjectTemplate cardContextTemplate);
