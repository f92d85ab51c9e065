/*
 * Checks how the save manager collects records from its participants and hands them to a store
 * that sends them to a local test server. SyncedManager supplies a manager over a store that has
 * already loaded, and a GeneralSave joins it through Load. A requested save runs as a routine on
 * the rig's host, and the server's request log shows whether anything was really sent. Tests that
 * count sends connect the rig first.
 */
using Kyvo.Game.Tests.backend;
using Quasmir;
using Quasmir.Save;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow;

public sealed class SaveGameManagerTests : IDisposable
{
    private readonly LocalBackendRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SaveGameManager SyncedManager(string text = "")
    {
        var store = new SaveData(() => _rig.Backend);
        Assert.True(store.LoadFromServer(text));
        return new SaveGameManager(store);
    }

    private int SavesReceived() => _rig.Server.Requests.Records.Count(r => (string)r["event"]! == "Save");

    /// <summary>
    /// Has three outcomes: true or false as reported by the callback, or null when the callback was
    /// not called before the routine ended or the limit of 50 ran out.
    /// </summary>
    private bool? RequestAndWait(SaveGameManager manager)
    {
        bool? report = null;
        var routine = RoutineRunner.StartRoutine(manager.RequestSaveToServer(ok => report = ok));
        _rig.Host.RunUntil(() => routine.IsFinished, 50);
        return report;
    }

    [Fact]
    public void AParticipantRegisteredTwiceIsCollectedOnce_AndAnUnchangedSetterStillMarksItDirty()
    {
        _rig.Connect();
        var manager = SyncedManager();
        var general = new GeneralSave();
        general.Load(manager);
        // Load has already registered the object, so this is the second registration.
        manager.Register(general);
        Assert.Single(manager.Participants);
        Assert.True(general.NeedsSave());

        Assert.True(RequestAndWait(manager));
        Assert.False(general.NeedsSave());
        // Assigning the same value is enough to mark the record dirty; the setter does not
        // compare.
        general.GarageCarSortOrder = general.GarageCarSortOrder;
        Assert.True(general.NeedsSave());
        Assert.True(RequestAndWait(manager));

        // The record went again, but its text did not change, so the store sent nothing new.
        Assert.Equal(1, SavesReceived());
        // Nothing is dirty now, and the request still reports success without sending.
        Assert.True(RequestAndWait(manager));
        Assert.Equal(1, SavesReceived());
    }

    [Fact]
    public void TheGeneralSaveWritesItsVersionAndTakesOverTheRetiredKeys()
    {
        // Keys and values pair up by index, so NumberOfAgileModePlayed holds 7. GeneralSave takes
        // over five of the six; TimesShowdownShown is not one of its keys.
        var old = new SaveDataBlob
        {
            keys = ["HasConnectedToPortal", "GarageCarSortOrder", "StoreSaveDataIds", "NumberOfAgileModePlayed", "LastTimeSeenMissionScreen", "TimesShowdownShown"],
            values = [true, (byte)4, new string?[] { "x" }, 7, 99L, 2],
        };
        var manager = SyncedManager(old.ToBase64());
        var general = new GeneralSave();

        general.Load(manager);

        Assert.Equal(1, general.Record.Version);
        Assert.True(general.HasConnectedToPortal);
        Assert.Equal(4, general.GarageCarSortOrder);
        Assert.Equal("x", Assert.Single(general.Record.StoreSaveDataIds!));
        Assert.Equal(7, general.NumberOfAgileModePlayed);
        Assert.Equal(99L, general.LastTimeSeenMissionScreen);
        manager.SaveDataToManager();
        // The five keys taken over are gone, their values now inside the GenericSave record, while
        // the key nobody claimed keeps its place.
        Assert.Equal(["TimesShowdownShown", "GenericSave"], manager.Store!.Keys);
    }

    [Fact]
    public void LoadDataOfARecordOfAnotherTypeAnswersNone_AndAFreshRecordIsMade()
    {
        var manager = SyncedManager();
        // Puts a record of another type under the key GeneralSave uses. LoadData then answers null
        // instead of throwing, and Load falls back to a fresh record that needs saving.
        manager.SaveData("GenericSave", FTUEManager.SaveData.CreateNew());

        Assert.Null(manager.LoadData<GeneralSave.SaveData>("GenericSave", null));
        var general = new GeneralSave();
        general.Load(manager);
        Assert.True(general.NeedsSave());
        Assert.False(general.HasConnectedToPortal);
    }

    [Fact]
    public void AfterDeInitNothingIsCollectedAndTheCompletionFormGivesNoReport()
    {
        _rig.Connect();
        var manager = SyncedManager();
        var general = new GeneralSave();
        general.Load(manager);
        manager.DeInit();

        // The fresh record was still unsaved when DeInit ran, so the lack of a send comes from
        // DeInit and not from a lack of changes. Null means that the callback was never called.
        Assert.Null(RequestAndWait(manager));
        Assert.False(manager.IsInitialised);
        Assert.Equal(0, SavesReceived());
    }
}
