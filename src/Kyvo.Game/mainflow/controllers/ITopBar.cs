namespace Quasmir;

/// <summary>What a screen may configure on the top bar.</summary>
public interface ITopBar
{
    void OverrideBackButtonFunction(Action? action);

    void AllowInputOnTopBar(bool allow);

    void OverrideShopButtonFunction(Action? action);

    void OverrideHCButtonFunction(Action? action);

    void OverrideSCButtonFunction(Action? action);

    void SetupTopBarMode(TopBarState state);

    /// <summary>Acts as a press of the hard-currency button: leads to the hard-currency offers.</summary>
    void OnHardCurrencyButton();
}
