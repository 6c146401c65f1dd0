using Microsoft.Data.Sqlite;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>
/// One step of the schema's history. Steps run in <see cref="Version"/> order, each in its own transaction, and
/// are never edited once shipped: a change of schema is a new step.
/// </summary>
internal interface ISchemaMigration
{
    int Version { get; }

    string Name { get; }

    void Apply(SqliteConnection connection, SqliteTransaction transaction);
}
