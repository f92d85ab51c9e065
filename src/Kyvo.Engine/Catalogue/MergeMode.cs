namespace Kyvo.Engine.Catalogue;

/// <summary>How the assets of several keys or labels combine: the first that has any, all of them, or those every one has.</summary>
public enum MergeMode
{
    None = 0,
    UseFirst = 1,
    Union = 2,
    Intersection = 3,
}
