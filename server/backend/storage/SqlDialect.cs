using System.Data.Common;

namespace Tarvik.Backend.Storage;

/// <summary>What differs between the SQL databases the store runs on; every statement not listed here is shared.</summary>
internal abstract class SqlDialect
{
    /// <summary>The schema versions in order; each text is run whole, in the migration's transaction.</summary>
    public abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>Appended to the account's select to hold its row until the transaction ends.</summary>
    public abstract string LockRowSuffix { get; }

    /// <summary>Run first in the migration transaction so that two servers never migrate at once; empty when the
    /// transaction itself excludes other writers.</summary>
    public abstract string MigrationLockSql { get; }

    public abstract bool IsUniqueViolation(DbException exception);

    /// <summary>
    /// The database's own time in Unix milliseconds, as an SQL expression: game servers' heartbeats and the
    /// placements' ages are compared on one clock, whichever machines the processes run on.
    /// </summary>
    public abstract string NowMsSql { get; }

    /// <summary>Run first in a placement's transaction so that placements one after another see each other's load;
    /// empty when the transaction itself excludes other writers.</summary>
    public abstract string PlacementLockSql { get; }

    /// <summary>The shared schema with this database's names for an identity key, a 64-bit integer and a double.</summary>
    protected static IReadOnlyList<string> Expand(string identity, string bigint, string real) =>
        SchemaScripts.VERSIONS.Select(s => s.Replace("{ID}", identity).Replace("{BIGINT}", bigint).Replace("{REAL}", real)).ToArray();
}
