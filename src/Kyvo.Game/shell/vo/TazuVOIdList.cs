namespace Tazu;

/// <summary>Authored voice-over ids of a behaviour or panel.</summary>
public struct TazuVOIdList
{
    public string[] IdList { get; set; }
}
