/*
 * Parses content text and turns JSON errors into format errors that name the file.
 */
using System.Text.Json;

namespace Kyvo.Engine.Serialization;

/// <summary>Parses content files: comments and trailing commas allowed, errors name the file and line.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    public static JsonDocument Parse(string json, string file)
    {
        try
        {
            var document = JsonDocument.Parse(json, Options);
            try
            {
                JsonTextCheck.EnsureDecodable(document.RootElement);
            }
            catch
            {
                // The caller never receives the document on this path, so it is released here; on
                // success the caller must dispose it.
                document.Dispose();
                throw;
            }
            return document;
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? $" at line {l + 1}" : "";
            throw new ContentFormatException($"{file}: not valid JSON{line}: {e.Message}");
        }
    }
}
