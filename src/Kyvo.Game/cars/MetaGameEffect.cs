using Kyvo.Engine;

namespace Quasmir;

/// <summary>Marks a car's main-game effect object (the attract camera's animator switch).</summary>
public sealed class MetaGameEffect : Behaviour;
