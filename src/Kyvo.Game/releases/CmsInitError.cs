namespace Quasmir;

/// <summary>One error of a content operation and the phase it happened in.</summary>
public sealed record CmsInitError(DynamicAssetManager.CmsErrorType Type, DynamicAssetManager.InitialisationPhase Phase)
{
    public override string ToString() => $"CMS Error: {Type} during Initialisation Phase {Phase}";
}
