using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;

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
    public void TheGreyscaleShaderDesaturatesThenTints_TheDefaultLeavesColoursAlone()
    {
        var red = new Color(1f, 0f, 0f, 0.5f);
        var grey = UIShader.Greyscale.Shade(red, Color.White);
        Assert.Equal(0.299f, grey.R, 4);
        Assert.Equal(grey.R, grey.G);
        Assert.Equal(grey.R, grey.B);
        Assert.Equal(0.5f, grey.A);

        var tinted = UIShader.Greyscale.Shade(Color.White, new Color(0.5f, 1f, 1f));
        Assert.Equal(new Color(0.5f, 1f, 1f), tinted);
        Assert.Equal(red, UIShader.Default.Shade(red, new Color(0.1f, 0.1f, 0.1f)));
    }

    [Fact]
    public void CopiesKeepTheirOwnValues()
    {
        var shared = UIMaterial.ForShader("UI/Default_GS")!;
        shared.SetFloat("_StartingTime", 1f);
        var copy = new UIMaterial(shared);
        copy.SetFloat("_StartingTime", 4.5f);
        copy.Color = Color.Grey;

        Assert.Equal(1f, shared.GetFloat("_StartingTime"));
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(4.5f, copy.GetFloat("_StartingTime"));
        Assert.Same(shared.Shader, copy.Shader);
        Assert.False(copy.HasFloat("_Other"));
        Assert.Null(UIMaterial.ForShader("UI/Unknown"));
    }

    [Fact]
    public void AShadowTakesTheGraphicsAlphaUnlessToldNot()
    {
        _ = new World();
        var shadow = new GameObject("Label").AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.8f);
        Assert.Equal(0.4f, shadow.ColorFor(new Color(1, 1, 1, 0.5f)).A, 4);
        shadow.UseGraphicAlpha = false;
        Assert.Equal(0.8f, shadow.ColorFor(new Color(1, 1, 1, 0.5f)).A, 4);
    }
}
