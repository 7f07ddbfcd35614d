/*
 * Two static lookups turn a null from the resource catalog's load into a KeyNotFoundException
 * carrying the requested name, so a caller gets either a usable object or an exception.
 */
using Client.Battle.Control.Settings;
using Platform.Application;
using Platform.Scenes;

namespace Client.Battle.Control.Composition;

/// <summary>Reads the battle's resources by name, failing by name when one is missing.</summary>
public static class BattleResources
{
    public static ObjectTemplate Template(ResourceCatalog resources, string id)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // A null or empty id is rejected before the lookup, so a template field left unset is told
        // apart from a named resource that is absent.
        if (string.IsNullOrEmpty(id))
            throw new InvalidOperationException("The battle's scene settings name no template where one is needed");
        return resources.Load<ObjectTemplate>(id)
            ?? throw new KeyNotFoundException($"The battle template '{id}' is not among the program's resources");
    }

    public static BattleSceneSettings SceneSettings(ResourceCatalog resources, string name)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.Load<BattleSceneSettings>(name)
            ?? throw new KeyNotFoundException($"The battle scene settings '{name}' are not among the program's resources");
    }
}
