namespace Tarvik.Backend.Hosting;

public enum StorageKind
{
    /// <summary>One file in the data folder; the embedded default.</summary>
    Sqlite,

    /// <summary>A PostgreSQL database shared by several API servers.</summary>
    Postgres,
}
