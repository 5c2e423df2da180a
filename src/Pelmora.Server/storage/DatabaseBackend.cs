/*
 * Names the backends that connections, row locks and migrations branch on.
 */
namespace Pelmora.Server.Storage;

public enum DatabaseBackend
{
    Sqlite,
    Postgres,
}
