using Kyvo.Engine.Serialization.Nrbf;

namespace Quasmir.Services;

/// <summary>A record kept in the server save: it writes itself as one class instance of the main library.</summary>
public interface ISaveRecord
{
    NrbfObject ToNrbf();
}
