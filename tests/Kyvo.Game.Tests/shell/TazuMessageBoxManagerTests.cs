/*
 * Drives the shell's message box frame by frame and checks which queued message shows, which
 * callbacks run and what the trace records. Tests queue through the manager or a definition name,
 * then wait with UntilShown and UntilHidden in turn, because one box has to animate out before the
 * next appears. A list or counter filled by the dismiss callback tells a dismissal from a press, a
 * pre-emption or a refusal. Order is checked against the (id, action) pairs of rig.Boxes(). Every
 * test makes its own rig, so no queued message carries over.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Quasmir;
using Tazu;

namespace Kyvo.Game.Tests.shell;

public class TazuMessageBoxManagerTests
{
    /// <summary>A routine's wait on one message, as the shell's prompts wait: ends on a press or a dismissal.</summary>
    private sealed class WaitForMessage : WaitForDialog
    {
        /// <summary>
        /// Set by a button press, by a dismissal, or in the constructor when the message is
        /// refused. The routine resumes once it is true.
        /// </summary>
        private bool _closed;
        private bool _cancelled;

        // As the shell's own waiters do, a refused box ends the wait as cancelled.
        public WaitForMessage(TazuMessageBoxManager manager, int priority, int id, string? secondary = null)
        {
            // Both button callbacks set _closed alone, while the dismiss callback sets both flags,
            // so after a press WasCancel stays false. Without secondary text the secondary
            // callback is null as well.
            Queued = manager.TryQueueMessage(null, "Message " + id, null, null, "OK", () => _closed = true,
                secondary, secondary is null ? null : () => _closed = true, () => { _cancelled = true; _closed = true; }, priority, id);
            // A refused message runs no callback, so without this line its wait would never end.
            // Refused gives true for both flags, queued gives false for both.
            _cancelled = _closed = !Queued;
        }

        public bool Queued { get; }

        public override bool KeepWaiting => !_closed;

        public override bool WasCancel => _cancelled;
    }

    /// <summary>
    /// Writes one word after the wait, so the log shows both that the routine resumed and how the
    /// wait ended.
    /// </summary>
    private static IEnumerator Await(WaitForMessage wait, List<string> log)
    {
        yield return wait;
        log.Add(wait.WasCancel ? "cancelled" : "accepted");
    }

    /// <summary>
    /// Queues a message that has to be accepted, so a test that expects a refusal must call the
    /// manager directly. The id names everything: 7 shows as "Message 7" and logs "dismissed 7"
    /// when dismissed.
    /// </summary>
    private static int Queue(TazuMessageBoxManager manager, int priority, int id, List<string> dismissed, string? secondary = null)
    {
        Assert.True(manager.TryQueueMessage(null, "Message " + id, null, null, "OK", null, secondary, null, () => dismissed.Add("dismissed " + id), priority, id));
        return id;
    }

    [Fact]
    public void AMoreUrgentMessagePushesTheShowingOneBackWithoutItsDismissCallback()
    {
        using var rig = new MessageBoxRig();
        var dismissed = new List<string>();
        Queue(rig.Manager, 10, 1, dismissed);
        rig.UntilShown();
        Assert.Equal("Message 1", rig.Box.MessageText!.Value);

        // Priority 30 beats the 10 of the showing message, which returns to the queue at once,
        // before a frame has run.
        Queue(rig.Manager, 30, 2, dismissed);
        Assert.True(rig.Manager.IsMessageQueuedOrShowing(1));   // back in the queue
        // Message 1 is still on screen here and has to animate out before message 2 can take the
        // box.
        rig.UntilHidden();
        rig.UntilShown();
        Assert.Equal("Message 2", rig.Box.MessageText!.Value);
        Assert.Empty(dismissed);

        rig.Box.OnPrimaryButtonPressed();
        rig.UntilHidden();
        rig.UntilShown();
        Assert.Equal("Message 1", rig.Box.MessageText!.Value);
        // The return of message 1 adds no second "queued" record: its "pre-empted" comes before
        // its "hidden", and later it is simply "shown" again.
        Assert.Equal(new (object?, string)[]
        {
            (1, "queued"), (1, "shown"), (2, "queued"), (1, "pre-empted"), (1, "hidden"), (2, "shown"),
            (2, "button"), (2, "hidden"), (1, "shown"),
        }, rig.Boxes());
    }

    [Fact]
    public void EqualPrioritiesShowInTheOrderTheyWereQueued()
    {
        using var rig = new MessageBoxRig();
        var dismissed = new List<string>();
        // No frame runs between the three calls, so the first choice is made with all of them
        // waiting: 20 comes before 5, and of the two at 20, id 2 was queued before id 3.
        Queue(rig.Manager, 5, 1, dismissed);
        Queue(rig.Manager, 20, 2, dismissed);
        Queue(rig.Manager, 20, 3, dismissed);
        var shown = new List<object?>();
        for (var i = 0; i < 3; i++)
        {
            rig.UntilShown();
            // The newest "shown" record belongs to the box that is up now.
            shown.Add(rig.Boxes().Last(b => b.Action == "shown").Id);
            rig.Box.OnPrimaryButtonPressed();
            rig.UntilHidden();
        }
        Assert.Equal(new object?[] { 2, 3, 1 }, shown);
        Assert.False(rig.Manager.IsMessageQueuedOrShowing());
    }

    [Fact]
    public void TheEleventhMessageIsRefusedWithoutItsDismissCallbackAndItsWaiterEndsAsCancelled()
    {
        using var rig = new MessageBoxRig();
        var log = new List<string>();
        // ToList makes the eleven calls happen here, once. A lazy query would queue new messages
        // each time it was enumerated. As no frame has run yet, the first ten fill the queue and
        // the eleventh finds no place.
        var waits = Enumerable.Range(1, 11).Select(i => new WaitForMessage(rig.Manager, 1, i)).ToList();
        var dismissed = new List<string>();
        // The queue is still full, so this one is refused too. Its callback must stay silent,
        // since a message that was never queued cannot be dismissed.
        Assert.False(rig.Manager.TryQueueMessage(null, "x", null, null, "OK", null, () => dismissed.Add("refused"), 1, 12));
        Assert.Empty(dismissed);
        Assert.All(waits.Take(10), w => Assert.True(w.Queued));
        Assert.False(waits[10].Queued);
        // Runs a routine on the refused wait; the component serves here to start it. Two frames
        // are enough for the routine to resume, as its wait was over from the start.
        var routine = rig.Shell.Root.AddComponent<TazuLocaliseTextBehaviour>().StartRoutine(Await(waits[10], log));
        rig.Frames(2);
        Assert.Equal(new[] { "cancelled" }, log);
        Assert.Contains((11, "refused"), rig.Boxes());
        // Frames have run by now, so one of the ten accepted messages may have moved from the
        // queue to the box. Counting both keeps the sum at ten either way.
        Assert.Equal(10, rig.Manager.QueuedCount + (rig.Box.IsHidden() ? 0 : 1));
    }

    [Fact]
    public void APreEmptionMayAppendTheShowingMessageAsAnEleventhEntry()
    {
        using var rig = new MessageBoxRig();
        var dismissed = new List<string>();
        // Once shown, message 1 no longer takes a place in the queue. Ids 2 to 10 then add nine
        // entries and id 11 the tenth, and the pre-empted message 1 goes back as the eleventh.
        Queue(rig.Manager, 1, 1, dismissed);
        rig.UntilShown();
        for (var i = 2; i <= 10; i++)
            Queue(rig.Manager, 1, i, dismissed);
        Queue(rig.Manager, 50, 11, dismissed);             // the tenth entry pre-empts the showing one
        Assert.Equal(11, rig.Manager.QueuedCount);
        // The limit holds for new messages whatever their priority: 99 is above all the others and
        // is still refused.
        Assert.False(rig.Manager.TryQueueMessage(null, "x", null, null, "OK", null, null, 99, 12));
    }

    [Fact]
    public void AnUnknownDefinitionQueuesNothingAndIsNoDismissal()
    {
        using var rig = new MessageBoxRig();
        var dismissals = 0;
        Assert.False(rig.Dispatcher.TryQueueMessageDefinition("NoSuchBox", null, () => dismissals++, 0));
        Assert.Equal(0, dismissals);
        Assert.False(rig.Manager.IsMessageQueuedOrShowing());
        // Single also proves that the unknown name left no other message box record, such as a
        // "queued" one.
        var refused = rig.Shell.TraceLog.OfKind("messagebox").Single();
        Assert.Equal(("refused", "NoSuchBox"), ((string)refused["action"]!, (string)refused["definition"]!));
    }

    [Fact]
    public void ADefinitionShowsItsLocalisedTextButtonPictureAndLine()
    {
        using var rig = new MessageBoxRig();
        // Text and voice have separate languages, so both are switched: the first decides the
        // message and button text, the second the spoken line checked at the end.
        rig.Localisation.TrySetLanguage("es-es");
        rig.VO.TryLoadAndSetLanguageDefinition("TazuVOMasterDefinition_es-es");
        Assert.True(rig.Dispatcher.TryQueueMessageDefinition("portallowbattery", null, null, 150));
        rig.UntilShown();
        Assert.Equal(rig.Localisation.GetLocalisedString("MESSAGE_BOX_PORTAL_LOW_BATTERY"), rig.Box.MessageText!.Value);
        Assert.Equal("Aceptar", rig.Box.PrimaryButtonText!.Value);
        Assert.Equal("", rig.Box.MessageFullBoxText!.Value);
        Assert.Equal("PortalLowBattery", rig.Box.LeftImage!.Sprite!.Name);
        Assert.True(rig.Box.LeftImage.Enabled);
        var line = rig.Shell.TraceLog.OfKind("vo").First();
        Assert.Equal(("VO_PORTAL_LOW_BATTERY", "es-es", "started"), ((string)line["id"]!, (string)line["language"]!, (string)line["action"]!));
    }

    [Fact]
    public void BackDismissesAOneButtonBoxWithItsCallbackAndSendsTheAppAwayFromATwoButtonBox()
    {
        using var rig = new MessageBoxRig();
        var dismissed = new List<string>();
        Queue(rig.Manager, 10, 1, dismissed);
        rig.UntilShown();
        // With one button, Back can stand for closing the box, so the press below runs the dismiss
        // callback.
        Assert.True(rig.Box.IsUserDismissable());
        rig.Shell.PressBack();
        rig.Frames(1);
        Assert.Equal(new[] { "dismissed 1" }, dismissed);
        rig.UntilHidden();
        // A hidden box has its texts cleared, so nothing of message 1 is left for the next one.
        Assert.Equal(("", ""), (rig.Box.MessageText!.Value, rig.Box.PrimaryButtonText!.Value));

        // A second button makes the message a choice that Back may not answer. The press leaves
        // the box up, runs no callback and moves the activity to the back instead.
        Queue(rig.Manager, 10, 2, dismissed, secondary: "Later");
        rig.UntilShown();
        Assert.False(rig.Box.IsUserDismissable());
        rig.Shell.PressBack();
        rig.Frames(1);
        Assert.False(rig.Box.IsHidden());
        Assert.Equal(new[] { "dismissed 1" }, dismissed);
        Assert.Equal(1, ((Kyvo.Platform.Android.DesktopActivity)Kyvo.Platform.Android.AndroidJava.Activity).MoveTaskToBackCount);
        // Both presses are taken by the message box. The minimise flag tells them apart: false for
        // the dismissal, true where the app was sent away.
        var backs = rig.Shell.TraceLog.OfKind("back").Select(r => ((string)r["taker"]!, (bool)r["minimise"]!)).ToList();
        Assert.Equal(new[] { ("messagebox", false), ("messagebox", true) }, backs);
    }

    [Fact]
    public void AClosingBoxTakesTheBackKeyWithoutSendingTheAppAway()
    {
        using var rig = new MessageBoxRig();
        var dismissed = new List<string>();
        Queue(rig.Manager, 10, 1, dismissed);
        rig.UntilShown();
        rig.Box.OnPrimaryButtonPressed();
        // One frame lets the press start the closing animation without finishing it, which is the
        // state this test needs.
        rig.Frames(1);
        Assert.True(rig.Box.IsHiding);
        Assert.False(rig.Box.IsUserDismissable());     // its buttons are switched off while it closes
        rig.Shell.PressBack();
        rig.Frames(1);
        Assert.Equal(0, ((Kyvo.Platform.Android.DesktopActivity)Kyvo.Platform.Android.AndroidJava.Activity).MoveTaskToBackCount);
        Assert.Empty(dismissed);
        // The closing box still claims the key, with minimise false. The press therefore neither
        // dismisses a second time nor falls through to send the app away.
        Assert.Equal(("messagebox", false), rig.Shell.TraceLog.OfKind("back").Select(r => ((string)r["taker"]!, (bool)r["minimise"]!)).Single());
    }

    [Fact]
    public void ThePressGoesToTheMessageBoxFirstThenTheLaterTakersThenTheBackground()
    {
        using var rig = new MessageBoxRig();
        var laterTakes = 0;
        // Asks for the press under the name "settings" and counts it only when it is still free,
        // so a press taken by the message box leaves laterTakes at 0.
        rig.Takers = () => { if (rig.Back.ConsumeEventIfAvailable("settings")) laterTakes++; };
        var dismissed = new List<string>();
        Queue(rig.Manager, 10, 1, dismissed);
        rig.UntilShown();
        rig.Shell.PressBack();
        rig.Frames(1);
        Assert.Equal((1, 0), (dismissed.Count, laterTakes));   // only the box reacts
        rig.UntilHidden();
        rig.Shell.PressBack();
        rig.Frames(1);
        Assert.Equal(1, laterTakes);                           // then the settings leave

        // With no later taker the third press is left to the background, which moves the activity
        // to the back.
        rig.Takers = null;
        rig.Shell.PressBack();
        rig.Frames(1);
        var takers = rig.Shell.TraceLog.OfKind("back").Select(r => (string)r["taker"]!).ToList();
        Assert.Equal(new[] { "messagebox", "settings", "background" }, takers);
        Assert.Equal(1, ((Kyvo.Platform.Android.DesktopActivity)Kyvo.Platform.Android.AndroidJava.Activity).MoveTaskToBackCount);
    }

    [Theory]
    [InlineData(true, false, false, true)]    // a dismiss button
    [InlineData(false, true, false, true)]    // a primary button alone
    [InlineData(false, true, true, false)]    // two buttons and no dismiss button
    [InlineData(false, false, false, false)]  // no button at all
    public void DismissableMeansAnActiveInteractableDismissButtonOrALonePrimaryButton(bool dismiss, bool primary, bool secondary, bool expected)
    {
        using var rig = new MessageBoxRig();
        // A null text leaves that button out of the box, which is how the rows without a primary
        // or secondary button are made.
        rig.Manager.TryQueueMessage(null, "Message", null, null, primary ? "OK" : null, null, secondary ? "Later" : null, null, null, 1, 1);
        rig.UntilShown();
        var dismissRoot = rig.Box.DismissButton!.GameObject;
        // The call above has no argument for the dismiss button, so the test switches its object
        // on or off by hand once the box is up.
        dismissRoot.SetActive(dismiss);
        Assert.Equal(expected, rig.Box.IsUserDismissable());
        // Being active is not enough. Switching off the one button that made the box dismissable
        // has to turn the answer to false.
        if (expected)
        {
            (dismiss ? rig.Box.DismissButton : rig.Box.PrimaryButton)!.Interactable = false;
            Assert.False(rig.Box.IsUserDismissable());
        }
    }

    [Fact]
    public void DismissAndRemoveQueuedRunsTheDismissCallbacksOfTheShowingAndQueuedCopies()
    {
        using var rig = new MessageBoxRig();
        var dismissed = new List<string>();
        // An id need not be unique: 100 is used for the showing message and again for a queued
        // one, with 7 queued between them.
        Queue(rig.Manager, 10, 100, dismissed);
        rig.UntilShown();
        Queue(rig.Manager, 5, 7, dismissed);
        Queue(rig.Manager, 5, 100, dismissed);
        rig.Manager.DismissAndRemoveQueued(100);
        // Both callbacks have run before another frame passes, one for the box on screen and one
        // for the queued copy. Message 7 keeps its place and shows next.
        Assert.Equal(new[] { "dismissed 100", "dismissed 100" }, dismissed);
        Assert.False(rig.Manager.IsMessageQueuedOrShowing(100));
        Assert.True(rig.Manager.IsMessageQueuedOrShowing(7));
        rig.UntilHidden();
        rig.UntilShown();
        Assert.Equal("Message 7", rig.Box.MessageText!.Value);
    }

    [Fact]
    public void APressDuringTheActivationLetsItFinishBeforeTheBoxAnimatesOut()
    {
        using var rig = new MessageBoxRig();
        var dismissed = new List<string>();
        Queue(rig.Manager, 10, 1, dismissed);
        // Three frames bring the box up while its opening animation is still running. UntilShown
        // is not used, as the press has to fall inside that animation.
        rig.Frames(3);
        Assert.False(rig.Box.IsHidden());
        rig.Box.OnPrimaryButtonPressed();
        var animator = rig.Box.GetComponent<Kyvo.Engine.Animation.Animator>()!;
        var states = new List<string>();
        while (!rig.Box.IsHidden())
        {
            rig.Frames(1);
            var name = animator.GetCurrentAnimatorStateInfo(0).Name;
            // Records a state only when it differs from the last one, so many frames of
            // "Activating" become a single entry.
            if (states.Count == 0 || states[^1] != name)
                states.Add(name);
        }
        // The last sampled frame may already be in "Hidden", so that state is left out of the
        // comparison.
        Assert.Equal(new[] { "Activating", "Deactivating" }, states.Where(s => s != "Hidden").ToArray());
        Assert.False(rig.Box.PrimaryButton!.Interactable);
    }
}
