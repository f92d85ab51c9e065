using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;

namespace Tazu;

/// <summary>Button interactability and the start, reset and end tests of authored sequence players.</summary>
public static class TazuUIUtils
{
    /// <summary>
    /// With <paramref name="instantTransition"/> the flag is set while the button is switched off,
    /// so its new look applies at once; the button's own enabled state is kept either way.
    /// </summary>
    public static void SetButtonInteractable(Button button, bool interactable, bool instantTransition)
    {
        if (!instantTransition)
        {
            button.Interactable = interactable;
            return;
        }
        var wasEnabled = button.Enabled;
        button.Enabled = false;
        button.Interactable = interactable;
        button.Enabled = wasEnabled;
    }

    public static void PlaySequencePlayer(SequencePlayer player, bool setActive)
    {
        if (setActive)
            player.GameObject.SetActive(true);
        player.Time = player.InitialTime;
        player.Play();
    }

    public static void ResetSequencePlayer(SequencePlayer player, bool setActive)
    {
        player.Stop();
        player.Time = player.InitialTime;
        if (setActive)
            player.GameObject.SetActive(false);
        ResetSequencePlayerActivations(player);
    }

    /// <summary>Hides every object the player's activation tracks show.</summary>
    public static void ResetSequencePlayerActivations(SequencePlayer player)
    {
        if (player.Sequence is not { } sequence)
            return;
        foreach (var output in sequence.Outputs)
            if (output.SourceObject.Kind == SequenceTrackKind.Activation && player.GetBinding(output.SourceObject) is { } bound)
                bound.SetActive(false);
    }

    public static bool HasSequencePlayerFinished(SequencePlayer player) => !player.IsPlaying || player.Time >= player.Duration;

    public static bool IsSequencePlayerHolding(SequencePlayer player)
        => player.WrapMode == SequenceWrapMode.Hold && player.IsPlaying && player.Time >= player.Duration;
}
