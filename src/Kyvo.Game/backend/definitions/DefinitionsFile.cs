namespace Quasmir.Services;

/// <summary>One definitions file: its path inside the definitions folder ("Cars.json", "Languages/en.json") and its bytes.</summary>
public sealed record DefinitionsFile(string Name, byte[] Bytes);
