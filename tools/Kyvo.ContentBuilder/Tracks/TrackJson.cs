/*
 * Supplies the building blocks with which a track's JSON is written: Json turns a write callback
 * into a file's bytes, and the others each add one named property to the object open at the time.
 */
using System.Text.Json;

namespace Kyvo.ContentBuilder.Tracks;

/// <summary>The small JSON forms the track's files share: numbers, vectors, references and assets.</summary>
internal static class TrackJson
{
    public static byte[] Json(JsonWriterOptions options, Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, options))
            write(writer);
        // The writer is disposed first, which flushes its buffered text, so the newline lands
        // after the JSON.
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    public static void Floats(Utf8JsonWriter w, string name, IReadOnlyList<float> values)
    {
        w.WriteStartArray(name);
        foreach (var value in values)
            w.WriteNumberValue(value);
        w.WriteEndArray();
    }

    public static void Vector(Utf8JsonWriter w, string name, D3 v)
    {
        // Narrowing to float shortens the digits written and drops precision beyond about seven
        // figures.
        w.WriteStartArray(name);
        w.WriteNumberValue((float)v.X);
        w.WriteNumberValue((float)v.Y);
        w.WriteNumberValue((float)v.Z);
        w.WriteEndArray();
    }

    public static void Ref(Utf8JsonWriter w, string name, string path)
    {
        w.WriteStartObject(name);
        w.WriteString("ref", path);
        w.WriteEndObject();
    }

    public static void Asset(Utf8JsonWriter w, string name, string path)
    {
        w.WriteStartObject(name);
        w.WriteString("asset", path);
        w.WriteEndObject();
    }
}
