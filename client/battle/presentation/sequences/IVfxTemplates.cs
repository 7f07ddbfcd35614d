using Client.Battle.Control.Settings;
using Platform.Scenes;

namespace Client.Battle.Presentation.Sequences;

/// <summary>The effect templates that sequence steps and attack effects name, loaded on first use; none for a name it cannot have.</summary>
public interface IVfxTemplates
{
    Task<ObjectTemplate?> Load(AssetName name);
}
