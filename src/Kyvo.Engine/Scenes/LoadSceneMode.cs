/*
 * Tells a load whether to unload the loaded scenes first.
 */
namespace Kyvo.Engine;

public enum LoadSceneMode { Single, Additive }
