namespace Tarvik;

/// <summary>The engine-state JSON reader, the compact writer and the deep cloner, one each per engine.</summary>
public sealed class FullSerializerInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindSingle<ISerializer>(_ => new FullJsonReader(), SerializerIds.FULL_READER);
        Container.BindSingle<ISerializer>(_ => new FullJsonWriter(false), SerializerIds.FULL_WRITER);
        Container.BindSingle<ISerializer>(_ => new Cloner(), SerializerIds.CLONER);
    }
}
