using Kyvo.Engine;

namespace Quasmir;

/// <summary>The authored look of one showdown team, loaded by the showdown manager for the teams in use.</summary>
public sealed class ShowdownTeamDefinition : ScriptableAsset;
