namespace Kyvo.Engine;

/// <summary>Anything a routine can wait on: it is resumed in the first frame in which this is false.</summary>
public interface IKeepWaiting
{
    bool KeepWaiting { get; }
}
