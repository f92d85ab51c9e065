namespace Quasmir.Services;

/// <summary>Product numbers or other 64-bit values.</summary>
public class ServerLongArrayUpdate : ServerArray<long>;
