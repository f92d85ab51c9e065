using System.Net.Http.Headers;
using Kyvo.GameBackend.Events;
using Microsoft.AspNetCore.Http;

namespace Kyvo.GameBackend.Identity;

/// <summary>
/// Reads the identity service's HTML-form bodies: UTF-8 (or ASCII) only, bounded, and no field with a control
/// character or a text that is not valid Unicode; any other form is not one of ours.
/// </summary>
public static class FormReader
{
    public const int MaxFormBytes = 16 * 1024;

    /// <summary>The form, or none when the request does not carry one that reads.</summary>
    public static async Task<IFormCollection?> Read(HttpRequest request)
    {
        if (!request.HasFormContentType || !IsUtf8(request.ContentType) || request.ContentLength > MaxFormBytes)
            return null;
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or BadHttpRequestException or IOException
                                      or System.Text.DecoderFallbackException or ArgumentException)
        {
            return null;
        }
        foreach (var (name, values) in form)
            if (!IsPlain(name) || values.Any(v => v is null || !IsPlain(v)))
                return null;
        return form;
    }

    /// <summary>UTF-8 as the form's encoding names it, or ASCII, which is UTF-8's first half.</summary>
    private static bool IsUtf8(string? contentType)
        => MediaTypeHeaderValue.TryParse(contentType, out var type)
           && (type.CharSet is null || type.CharSet.Trim('"').ToLowerInvariant() is "utf-8" or "us-ascii");

    private static bool IsPlain(string text) => UnicodeCheck.IsWellFormed(text) && !text.Any(char.IsControl);
}
