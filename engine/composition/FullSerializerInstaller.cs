namespace Tarvik;

/// <summary>The engine-state JSON reader, the compact writer and the deep cloner, one each per engine.</summary>
public sealed class FullSerializerInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindSingle<ISerializer>(_ => new FullJsonReader(), SerializerIds.FullReader);
        Container.BindSingle<ISerializer>(_ => new FullJsonWriter(false), SerializerIds.FullWriter);
        Container.BindSingle<ISerializer>(_ => new Cloner(), SerializerIds.Cloner);
    }
}
