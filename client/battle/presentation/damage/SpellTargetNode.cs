using Platform.Scenes;

namespace Client.Battle.Presentation.Damage;

/// <summary>Marks the descendant of an effect whose position is the effect's aim point.</summary>
public sealed class SpellTargetNode : SceneComponent;
