namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>Lets its camera show lens flares while enabled; recorded and listed, not drawn.</summary>
public sealed class FlareLayer : Behaviour
{
}
