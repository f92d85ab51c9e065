namespace Quasmir;

/// <summary>The 64-bit key of a shared data store entry: a name's 32-bit hash, sign-extended.</summary>
public enum Hash : long;
