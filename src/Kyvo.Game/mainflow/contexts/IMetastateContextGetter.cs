namespace Quasmir;

/// <summary>What screens use to reach a context by its identifier.</summary>
public interface IMetastateContextGetter
{
    TMetaStateContext? GetContext<TMetaStateContext>(string contextIdentifier) where TMetaStateContext : class;
}
