using Platform.Scenes;

namespace Client.Lobby.Shop;

/// <summary>The product views' templates: thin and wide (each carrying a <see cref="ProductView"/>) and the welcome product's.</summary>
public sealed record ProductViewGroup(ObjectTemplate thinProductView, ObjectTemplate wideProductView, ObjectTemplate welcomeProductView);
