using Client.Battle.Control.Settings;
using Platform.Scenes;

namespace Client.Battle.Presentation.Sequences;

/// <summary>The effect templates that sequence steps name; none for a name it does not know.</summary>
public interface IVfxTemplates
{
    ObjectTemplate? Find(AssetName name);
}
