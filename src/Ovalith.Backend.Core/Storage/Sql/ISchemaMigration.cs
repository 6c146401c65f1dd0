using System.Data.Common;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>
/// One step of a database's schema history. Steps run in <see cref="Version"/> order, each in its own
/// transaction, and are never edited once shipped: a change of schema is a new step. Each database has its own
/// steps; a version means the same change in all of them.
/// </summary>
internal interface ISchemaMigration
{
    int Version { get; }

    string Name { get; }

    void Apply(DbConnection connection, DbTransaction transaction);
}
