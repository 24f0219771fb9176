/*
 * Tells database engines apart; settlement uses its single-statement loss only on Postgres.
 */
namespace Velmora.Server.Storage;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
