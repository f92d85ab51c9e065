/*
 * Tests UIDefinition in its two roles: a table of screens by identifier, and a router for what a
 * screen asks to do. A screen and intention pair is looked up in ActionMap, the mapping names an
 * action, and the handler registered for that action runs with the mapping's arguments. The
 * identifier types used as keys are tested last. No world or host is involved.
 */
using Quasmir;

namespace Kyvo.Game.Tests.core.screens;

public class UIDefinitionTests
{
    /// <summary>
    /// Agrees to everything and notes each call as "action:arguments", so Done shows exactly what
    /// reached it.
    /// </summary>
    private sealed class Handler : IUIActionHandler
    {
        public readonly List<string> Done = new();
        public bool CanExecute(UIActions action, UIActionArguments? arguments) => true;
        public bool Execute(UIActions action, UIActionArguments? arguments)
        {
            Done.Add($"{action}:{arguments}");
            return true;
        }
    }

    [Fact]
    public void LookupsAreOrdinalCaseSensitiveAndTheFirstDefinitionWins()
    {
        var definition = new UIDefinition();
        definition.AddUIScreenDefinitions([new UIScreenDefinition("TAZU_HOME", "UI/Home") { Intentions = [new UIIntentionIdentifier("Open")] }]);
        // Repeats TAZU_HOME with another path. The second entry is kept in the list but never wins
        // a lookup.
        definition.AddUIScreenDefinitions([new UIScreenDefinition("TAZU_HOME", "UI/Other"), new UIScreenDefinition("TAZU_SETTINGS", "UI/Settings")]);
        Assert.Equal("UI/Home", definition.GetScreenDefinition("TAZU_HOME")!.TemplateResourcePath);
        Assert.Equal("UI/Settings", definition.GetScreenDefinitionFromValue("TAZU_SETTINGS")!.TemplateResourcePath);
        Assert.Null(definition.GetScreenDefinition("tazu_home"));
        definition.GetScreenIdentifiersArray(out var ids);
        // The array lists every definition in the order added, so the repeated identifier appears
        // twice.
        Assert.Equal(new[] { "TAZU_HOME", "TAZU_HOME", "TAZU_SETTINGS" }, ids.Select(i => i.Value));
        definition.GetScreenIntentionIdentifiersArray("TAZU_HOME", out var intentions);
        Assert.Equal("Open", Assert.Single(intentions).Value);
        // An unknown screen gives an empty array, so callers can loop over it without a null
        // check.
        definition.GetScreenIntentionIdentifiersArray("NOWHERE", out var none);
        Assert.Empty(none);
    }

    [Fact]
    public void IntentionsRunThroughTheirMappedHandler()
    {
        var definition = new UIDefinition();
        // Screen A gets two mappings, but only PushScreen will have a handler, which separates a
        // missing mapping from a missing handler.
        var push = new UIActionMapping { ScreenIntentionIdentifier = new UIScreenIntentionIdentifier("A", "Next"), _actionIdentifier = UIActions.PushScreen };
        push._pushScreenArguments.ScreenIdentifier = "B";
        definition.ActionMap = [push, new UIActionMapping { ScreenIntentionIdentifier = new UIScreenIntentionIdentifier("A", "Close"), _actionIdentifier = UIActions.PopModal }];
        var handler = new Handler();
        definition.RegisterActionHandler(UIActions.PushScreen, handler);

        Assert.False(definition.CanExecute(new UIScreenIntentionIdentifier("A", "Missing")));
        Assert.False(definition.CanExecute(new UIScreenIntentionIdentifier("A", "Close")));   // no handler for that action
        Assert.True(definition.CanExecute(new UIScreenIntentionIdentifier("A", "Next")));
        definition.ExecuteIntention(new UIScreenIntentionIdentifier("A", "Next"));
        // Close is mapped but has no handler, so this call passes quietly and leaves Done with one
        // entry.
        definition.ExecuteIntention(new UIScreenIntentionIdentifier("A", "Close"));
        // The part after the colon is the text of the push arguments, here the target screen's
        // identifier.
        Assert.Equal(new[] { "PushScreen:B" }, handler.Done);
        // The PopModal mapping has no arguments to offer, and null says so.
        Assert.Null(definition.ActionMap[1].ActionArguments);
        Assert.Equal("A.Next", push.ScreenIntentionIdentifier.ToString());
    }

    [Fact]
    public void IdentifiersCompareTheirTextsAndCombineHashes()
    {
        // Relies on the implicit conversion from string, which is also what lets plain strings be
        // passed to the lookups.
        UIScreenIdentifier a = "HOME";
        Assert.True(a == new UIScreenIdentifier("HOME"));
        // Equal text is not enough: a screen identifier and an intention identifier are different
        // types and never match.
        Assert.False(a.Equals(new UIIntentionIdentifier("HOME")));
        Assert.Equal("", UIScreenIdentifier.Invalid.Value);
        var si = new UIScreenIntentionIdentifier("HOME", "Open");
        // Computed here because .NET string hashes differ from one process to the next, so no
        // fixed number could be written down.
        Assert.Equal("HOME".GetHashCode() ^ "Open".GetHashCode(), si.GetHashCode());
        Assert.Equal(".", UIScreenIntentionIdentifier.Invalid.ToString());
    }
}
