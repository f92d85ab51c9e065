using System.Text.Json;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// A named list of shader programs to compile before the things that use them are first drawn,
/// so that first draw does not stall. Read from a bundle as JSON: {"shaders": ["Lit", ...]}.
/// </summary>
public sealed class ShaderVariantCollection : EngineObject
{
    public const int MaxShaders = 64;

    public ShaderVariantCollection(string name, IReadOnlyList<string> shaderNames)
    {
        Name = name;
        ShaderNames = shaderNames;
    }

    public IReadOnlyList<string> ShaderNames { get; }

    public bool IsWarmedUp { get; private set; }

    /// <summary>Compiles every listed program once through the host; names the host does not know are logged and skipped.</summary>
    public void WarmUp()
    {
        if (IsWarmedUp)
            return;
        IsWarmedUp = true;
        if (!World.HasCurrent || World.Current.Rendering.ShaderWarmer is not { } warmer)
            return;
        foreach (var unknown in warmer.WarmUp(ShaderNames))
            Debug.LogWarning($"Shader collection '{Name}' names the shader '{unknown}', which this host does not have.");
    }

    public static bool TryParse(string name, byte[] bytes, out ShaderVariantCollection? collection, out string error)
    {
        collection = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("shaders", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "a shader collection needs a \"shaders\" list";
                return false;
            }
            if (list.GetArrayLength() > MaxShaders)
            {
                error = $"a shader collection lists at most {MaxShaders} shaders";
                return false;
            }
            var names = new List<string>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                {
                    error = "every shader of a collection is a name";
                    return false;
                }
                names.Add(item.GetString()!);
            }
            collection = new ShaderVariantCollection(name, names);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = $"not valid JSON: {e.Message}";
            return false;
        }
    }
}
