using Kyvo.Engine.Serialization.Nrbf;
using Kyvo.GameBackend.Events;

namespace Kyvo.GameBackend.Tests;

/// <summary>Save texts as the game sends them: one blob of keys with no values.</summary>
public static class SaveBlobs
{
    public const string Library = "Kyvo.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static string Of(params string[] keys) => Convert.ToBase64String(NrbfWriter.ToBytes(
        new NrbfObject(SaveEvent.BlobClass, Library)
            .Add("keys", NrbfType.StringArray, new NrbfArray(NrbfType.String, keys))
            .Add("values", NrbfType.ObjectArray, new NrbfArray(NrbfType.Object, new object?[keys.Length]))));
}
