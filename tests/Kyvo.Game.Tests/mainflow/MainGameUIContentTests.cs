using Kyvo.Engine;
using Kyvo.Game.Tests.shell;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

/// <summary>Every screen and setup the main game's navigation names exists in the content and loads.</summary>
public sealed class MainGameUIContentTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(ScreenEnums.SPLASH, typeof(SplashScreenViewBehaviour))]
    [InlineData(ScreenEnums.LOADING_SCREEN, typeof(LoadingScreenViewBehaviour))]
    [InlineData(ScreenEnums.UIBACKGROUND, typeof(UIBackgroundBehaviour))]
    public void Screens_this_code_sets_are_mapped_to_views_of_their_kind(ScreenEnums screen, Type view)
    {
        Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(QuasmirUIScreenManager).Assembly);
        var definition = Resources.Load<UIDefinition>(QuasmirUIScreenManager.DefaultDefinitionsPath);
        Assert.NotNull(definition);
        var entry = definition!.GetScreenDefinitionFromValue(screen.ToString());
        Assert.NotNull(entry);
        var template = Resources.Load<GameObject>(entry!.TemplateResourcePath);
        Assert.NotNull(template);
        Assert.NotNull(template!.GetComponent(view));
    }

    [Theory]
    [InlineData("Generic")]
    [InlineData("Upsell")]
    [InlineData("Garage")]
    [InlineData("Splash")]
    [InlineData("splash")]
    [InlineData("Velmora")]
    public void Loading_setups_exist_with_parts(string setup)
    {
        var asset = Resources.Load<LoadingScreenSetupDefinition>(LoadingScreenController.LoadingScreenDefinitionsPath + "/" + setup);
        Assert.NotNull(asset);
        Assert.NotEmpty(asset!.Parts);
        Assert.All(asset.Parts, p => Assert.True(p.IsAlive()));
    }

    [Fact]
    public void The_rotation_names_only_setups_that_exist_and_the_box_has_all_eight_groups()
    {
        var loading = Resources.Load<GameObject>("UI/MainGame/LoadingScreen")!;
        var rotation = loading.GetComponent<LoadingScreenViewBehaviour>()!.Rotation;
        Assert.NotEmpty(rotation);
        Assert.All(rotation, name => Assert.NotNull(Resources.Load<LoadingScreenSetupDefinition>(LoadingScreenController.LoadingScreenDefinitionsPath + "/" + name)));
        var box = Resources.Load<GameObject>(QuasmirUIScreenManager.MessageBoxResourcePath)!;
        Assert.NotNull(box.GetComponent<MessageBoxViewBehaviour>());
        var buttons = box.GetComponentsInChildren<MessageBoxButtonBehaviour>(includeInactive: true);
        Assert.Equal(Enum.GetValues<MessageBoxButton>().Order(), buttons.Select(b => b.ButtonType).Distinct().Order());
        Assert.Equal(8, box.GetComponentsInChildren<Transform>(includeInactive: true).Count(t => t.GameObject.Name.StartsWith("Group", StringComparison.Ordinal)));
    }
}
