/*
 * Checks shader lookup by name, the colour arithmetic of the greyscale and default UI shaders, and
 * the alpha a shadow takes from its graphic. Shade is called directly with a colour and a tint, so
 * the shader cases need no world or rendering.
 */
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;

namespace Kyvo.Engine.Tests.UI;

public class UIMaterialTests
{
    [Theory]
    [InlineData("UI/Default", true)]
    [InlineData("UI/Default_GS", true)]
    [InlineData("UI/default_gs", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ShadersAreFoundByTheirExactName(string? name, bool found)
        => Assert.Equal(found, UIShader.Find(name) is not null);

    [Fact]
    public void TheGreyscaleShaderDesaturatesThenTintsByTheMaterialsColour_TheDefaultLeavesColoursAlone()
    {
        var material = new UIMaterial(UIShader.GreyscaleName);
        var shader = UIShader.Find(material.ShaderName)!;
        var red = new Color(1f, 0f, 0f, 0.5f);
        var grey = shader.Shade(red, material.GetColor(UIShader.ColorProperty));
        // Pure red keeps only the red weight of the luminance sum, 0.299. The material's colour is
        // still unset here and leaves that grey unchanged.
        Assert.Equal(0.299f, grey.R, 4);
        Assert.Equal(grey.R, grey.G);
        Assert.Equal(grey.R, grey.B);
        Assert.Equal(0.5f, grey.A);

        material.SetColor(UIShader.ColorProperty, new Color(0.5f, 1f, 1f));
        // White has a grey of 1, so the result is the tint itself.
        Assert.Equal(new Color(0.5f, 1f, 1f), shader.Shade(Color.White, material.GetColor(UIShader.ColorProperty)));
        Assert.Equal(red, UIShader.Default.Shade(red, new Color(0.1f, 0.1f, 0.1f)));
    }

    [Fact]
    public void AShadowTakesTheGraphicsAlphaUnlessToldNot()
    {
        _ = new World();
        var shadow = new GameObject("Label").AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.8f);
        // The two alphas multiply: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, shadow.ColorFor(new Color(1, 1, 1, 0.5f)).A, 4);
        shadow.UseGraphicAlpha = false;
        Assert.Equal(0.8f, shadow.ColorFor(new Color(1, 1, 1, 0.5f)).A, 4);
    }
}
