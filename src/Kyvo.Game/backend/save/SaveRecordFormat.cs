using Kyvo.Engine.Serialization.Nrbf;

namespace Quasmir.Services;

/// <summary>How one record class of the server save is read: its name, its members in order, its mapping.</summary>
public sealed record SaveRecordFormat(string ClassName, string[] Members, Func<NrbfClassReader, object> Read);
