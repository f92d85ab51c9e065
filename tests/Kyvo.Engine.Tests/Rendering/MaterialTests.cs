/*
 * Checks the values a Material holds, how a scene file fills them in, and the lightmap table of
 * RenderSettings. The first two tests work on a bare material: named floats, vectors and texture
 * transforms, then shader keywords. The scene test builds a renderer from JSON in its own world
 * and shuts that world down afterwards. The lightmap test needs no world.
 */
using System.Numerics;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void NamedParametersKeepTheirValuesApartAndReadDefaultsUntilSet()
    {
        var material = new Material();
        // A name never set reads as zero, but a texture scale reads as one, so an untouched
        // texture is drawn at its normal size.
        Assert.Equal((0f, Vector4.Zero), (material.GetFloat("_Glow"), material.GetVector("_Tint")));
        Assert.Equal((Vector2.One, Vector2.Zero), (material.GetTextureScale("_BumpMap"), material.GetTextureOffset("_BumpMap")));

        material.SetFloat("_Glow", 0.5f);
        material.SetVector("_Tint", new Vector4(1f, 2f, 3f, 4f));
        material.SetTextureScale("_BumpMap", new Vector2(2f, 3f));
        material.SetTextureOffset("_BumpMap", new Vector2(0.25f, 0.75f));
        material.MainTextureOffset = new Vector2(0.5f, 0f);

        // Written by name and read by id, so both ways must lead to the same value.
        Assert.Equal(0.5f, material.GetFloat(Material.PropertyToID("_Glow")));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), material.GetVector("_Tint"));
        // The pair is packed with the scale in X and Y and the offset in Z and W.
        Assert.Equal(new Vector4(2f, 3f, 0.25f, 0.75f), material.GetTextureScaleOffset("_BumpMap"));
        // Setting the offset leaves the scale alone, and another texture's pair stays its own.
        Assert.Equal(new Vector4(1f, 1f, 0.5f, 0f), material.GetTextureScaleOffset(Material.MainTextureName));
        // Floats and vectors are looked up separately: "_Tint" was set as a vector and so does not
        // exist as a float.
        Assert.False(material.HasFloat("_Tint"));
        Assert.False(material.HasVector("_Glow"));
    }

    [Theory]
    [InlineData(new[] { "_NORMALMAP" }, "_NORMALMAP", true)]
    [InlineData(new[] { "_NORMALMAP", "_EMISSION" }, "_EMISSION", true)]
    [InlineData(new[] { "_NORMALMAP" }, "_normalmap", false)]
    [InlineData(new string[0], "_NORMALMAP", false)]
    public void KeywordsAreSwitchedByExactName(string[] enabled, string asked, bool expected)
    {
        var material = new Material { ShaderKeywords = enabled };
        Assert.Equal(expected, material.IsKeywordEnabled(asked));
        // In the last two rows the asked keyword was not enabled; disabling it must do no harm and
        // leave the others on.
        material.DisableKeyword(asked);
        Assert.False(material.IsKeywordEnabled(asked));
        // What is left is the given list without the asked name: the second row keeps
        // "_NORMALMAP", the first keeps nothing.
        Assert.Equal(enabled.Where(k => k != asked).Order(StringComparer.Ordinal), material.ShaderKeywords);
    }

    [Fact]
    public void ASceneFileSetsKeywordsTextureScaleAndEveryMaterialOfARenderer()
    {
        var world = new World();
        try
        {
            // Vectors are written as arrays of numbers. The two materials set different fields, so
            // a value landing on the wrong one would show.
            new PrefabLoader(world).BuildScene("""
                { "roots": [ { "name": "Road", "components": [ { "type": "MeshRenderer", "fields": {
                    "Materials": [ { "ShaderKeywords": ["_NORMALMAP"], "MainTextureScale": [4, 1] }, { "Specular": 0.5 } ],
                    "LightmapIndex": 2, "LightmapScaleOffset": [0.5, 0.5, 0, 0.5] } } ] } ] }
                """, "Road.scene.json");
            var renderer = GameObject.Find("Road")!.GetComponent<MeshRenderer>()!;
            Assert.Equal(2, renderer.Materials.Length);
            // Material is the first entry of Materials, so a file that sets the list decides both.
            Assert.Same(renderer.Materials[0], renderer.Material);
            Assert.True(renderer.Material.IsKeywordEnabled("_NORMALMAP"));
            Assert.Equal(new Vector2(4f, 1f), renderer.Material.MainTextureScale);
            Assert.Equal(0.5f, renderer.Materials[1].Specular);
            Assert.Equal((2, new Vector4(0.5f, 0.5f, 0f, 0.5f)), (renderer.LightmapIndex, renderer.LightmapScaleOffset));
        }
        finally
        {
            // In a finally block, so a failed assert still shuts the world down.
            world.Shutdown();
        }
    }

    [Fact]
    public void TheLightmapTableIsCopiedInAndOut()
    {
        var settings = new RenderSettings();
        var table = new[] { new LightmapData(), new LightmapData() };
        settings.Lightmaps = table;
        // Changes the caller's array after it was assigned. The settings must still hold the first
        // object in slot 0, which they would not if they kept the array itself.
        table[0] = new LightmapData();
        Assert.Equal(2, settings.LightmapCount);
        Assert.NotSame(table[0], settings.Lightmaps[0]);
        // Null is accepted and reads back as an empty table, so readers need no null check.
        settings.Lightmaps = null!;
        Assert.Empty(settings.Lightmaps);
    }
}
