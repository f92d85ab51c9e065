namespace Kyvo.Engine.Serialization.Nrbf;

/// <summary>A payload that is not the object graph the reader expects.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
