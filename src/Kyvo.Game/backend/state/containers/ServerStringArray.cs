namespace Quasmir.Services;

/// <summary>A list of texts.</summary>
public class ServerStringArray : ServerArray<string>;
