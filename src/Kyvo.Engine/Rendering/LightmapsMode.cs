namespace Kyvo.Engine.Rendering;

/// <summary>Whether the lightmaps carry only colour or colour with the light's dominant direction.</summary>
public enum LightmapsMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}
