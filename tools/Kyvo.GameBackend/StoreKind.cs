/*
 * Names the two databases a player store can run on.
 */
namespace Kyvo.GameBackend;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
