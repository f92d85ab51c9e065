/*
 * Pins the shape of the analytics records: the table each one names, the columns it lists and
 * their order, and the values a new record starts with. Records is the central table, used both to
 * check each record's columns and to check that the table names are distinct. Columns() yields the
 * common columns first, so the tests on start values skip those and look only at the record's own.
 */
using Quasmir.Services;
using Xunit;

namespace Kyvo.Game.Tests.backend.analytics;

public sealed class AnalyticsEventRecordTests
{
    /// <summary>
    /// These 16 names lead every record in this order; the Skip(16) calls below depend on that
    /// count.
    /// </summary>
    private const string CommonColumns = "version,region,os,devicetype,deviceid,server,zuid,sessionid,abteststatus,servertime,clienttime,eventname,credential,telemeventorder,buildno,buildtime";

    /// <summary>
    /// Each row holds a new record, its table name and its own columns as one comma-separated text.
    /// Letter case counts: totalMemoryReserved and SCamounts are mixed case while other columns are
    /// lower case. The list is built again on each access, so no record is shared between tests.
    /// </summary>
    public static TheoryData<AnalyticsEvent, string, string> Records => new()
    {
        { new CarScannedEvent(), "carscanned", "kyvo,scantype,carproductid,carisphysical,fuelboost,gamemode,eventid,challengeid,challengedesc,rpm,mph,tracksetup,portaluid,boosterconnected" },
        { new CarLapEvent(), "carlap", "kyvo,carproductid,portaluid,boosterconnected,tracksetup,gamemode,eventid,challengeid,challengedesc,rpm,mph,laptime,finishlineused" },
        { new PortalConnectedEvent(), "portalconnect", "portaluid,boosterconnected,onoroff,batterystatus" },
        { new TrackChangeEvent(), "trackchange", "tracksetup,expectedtracksetup,circuitcompleted,isloop,context,piecetype,trackorientation,correctpiece,gamemode,eventid,challengeid,challengedesc,launchdistance,adjacentpiece,circuitsize,uniqueraceid" },
        { new VelmoraEvent(), "velmorachallengecomplete", "trackconfiguration,challengetype,eventid,challengeid,success" },
        { new IAPEvent(), "iapclient", "method,iapname,uniqueiaprequestid" },
        { new RacePerformanceEvent(), "reportperfdata", "trackname,framenumber,framecount,fixedupdatecount,hitchcount,totalwholeframetimems,totalframetimems,totalupdatetimems,totalfixedupdatetimems,totalrendertimems,minframetimems,maxframetimems,avgwholeframedurationms,avgframedurationms,avgupdatedurationms,avgfixedupdatedurationms,avgrenderdurationms,avgfixedupdatesperframe,percentageunder16_6ms,percentageunder33_3ms,percentageunder35_0ms,percentageunder40_0ms,percentageunder45_0ms,percentageunder50_0ms,hitch_bucket_over150ms,hitch_bucket_over300ms,hitch_bucket_over500ms" },
        { new MemoryUsageEvent(), "capturememoryusage", "description,totalMemoryReserved,totalMemoryAllocated,totalMemoryUnused,managedMemoryHeapSize,managedMemoryUsedSize" },
        { new AgeGateEvent(), "agegate", "age" },
        { new FTUEStageEvent(), "ftuestage", "ftuecategory,ftuestageid,scbalance,hcbalance" },
        { new OTAUpdateEvent(), "otaupdate", "targetversion,percentagereached,upgradecategory,currentfirmwareversion,errorcode" },
        { new ReviewKitEvent(), "reviewkit", "response,eventid" },
        { new WeblinkEvent(), "weblink", "weblinkid,screenname" },
        { new RaceStartEvent(), "racestart", "uniqueraceid,chapterid,eventid,raceid,challengeid,trackname,playercarkyvo,carproductid,carisphysical,playercarrank,playercarlevel,playercarpr,rivalcarpr" },
        { new RaceFinishEvent(), "racefinish", "carproductid,carisphysical,racewon,racetime,trackid,uniqueraceid,boostsused,boosttime1,boosttime2,boosttime3,totalgrinddistance,averagerivallead,finishrivallead,averagerivalvisibletime" },
        { new ShareStatsEvent(), "sharestats", "carproductid,carisphysical,savesuccess,kyvo" },
        { new PermissionEvent(), "permissions", "result,numRequest,numRationale,showSettings,screenName,permission" },
        { new PortalGameEvent(), "portalgame", "uniqueroundid,completedmethod,gamemode,score,objectivecount,roundscount,kyvos,carproductids,carscans,roundtime,deadtime" },
        { new ReactorGameEvent(), "reactor", "uniqueroundid,tracksetup,topspeedarray,statearray" },
        { new HoopsGameEvent(), "hyperhoops", "uniqueroundid,hoopsscorearray,hooplocactionarray,carscorearray,rangearray,torvakhits,ramparray" },
        { new SpeederGameEvent(), "speedergame", "carsUsed,bestLap,bestSpeed,lapCount,kyvos,carProducts" },
        { new SinglePlayerRaceEvent(), "singleplayerrace", "uniqueraceid,action,lapcount,kyvoarray,laparray,tracksetup" },
        { new ContextTransitionEvent(), "contexttransition", "conto,contosecond,confrom,confromsecond,timefrom" },
        { new SlingshotChallengeEvent(), "slingshotchallenge", "uniqueroundid,completedbool,timespent,challengeno,challengeid,deadtimesling,kyvossling,carproductidssling,carscanssling,objectidsclear,scansclear" },
        { new BoosterConnectEvent(), "boosterconnect", "portaluid" },
        { new InsufficientCurrencyEvent(), "lowfunds", "amountneeded,amountonhand,currency,reason" },
        { new IAPLayoutEvent(), "IAPDeal", "SCamounts,SCprices,HCamounts,HCprices,currencycode" },
        { new DailyDealLayoutEvent(), "DailyDeal", "carproductids,currencies,currencyamounts,bpamounts" },
        { new AgileModeSwitchedEvent(), "AgileModeSwitched", "modefrom,modeto,timeinmode" },
        { new ButtonClickedEvent(), "ButtonClicked", "buttonname" },
        { new AgileChallengeEvent(), "AgileChallenge", "challengetype,xvalue,yvalue,zvalue,rewardamount,rewardtype,eventtype,uniqueId" },
        { new FennacConstructionEvent(), "FennacConstruction", "productchoice,configurationchoice,stage,status,timepreparing,timebuilding,buildstepviews,fennacid" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void EveryRecordNamesItsTableAndListsTheCommonColumnsThenItsOwnInOrder(AnalyticsEvent record, string table, string ownColumns)
    {
        Assert.Equal(table, record.GetTableName());
        var names = string.Join(",", record.Columns().Select(c => c.Key));
        // Comparing one joined text catches a missing, extra, renamed or moved column at once.
        Assert.Equal(CommonColumns + "," + ownColumns, names);
    }

    [Fact]
    public void ThereAreThirtyTwoRecordsWithDistinctTables()
    {
        // The second item of a row is the table name.
        var tables = Records.Select(row => (string)row[1]).ToList();
        // The count comes from the rows above, so adding a record there means raising both
        // numbers.
        Assert.Equal(32, tables.Count);
        Assert.Equal(32, tables.Distinct().Count());
    }

    [Fact]
    public void ANewTrackChangeHasNoCircuitYetAndEmptyTexts()
    {
        var record = new TrackChangeEvent();
        // Leaves the 16 columns that belong to the track change itself, by name.
        var own = record.Columns().Skip(16).ToDictionary(c => c.Key, c => c.Value);
        // -1 keeps "not known yet" apart from 0 and 1, which stand for a circuit left open or
        // completed.
        Assert.Equal(-1, own["circuitcompleted"]);
        Assert.All(own.Where(c => c.Value is string), c => Assert.Equal("", c.Value));
        // The check above sees only values that are strings, so a text that started as null would
        // slip past it. Counting 12 strings among the 16 own columns closes that gap.
        Assert.Equal(12, own.Count(c => c.Value is string));
    }

    /// <summary>
    /// -1 tells an update with no progress reported from one that stands at 0 percent.
    /// </summary>
    [Fact]
    public void ANewFirmwareUpdateHasNoPercentageYet()
        => Assert.Equal(-1, new OTAUpdateEvent().percentagereached);

    [Fact]
    public void RecordsFilledByTheirPostLeaveTextsUnsetOthersStartEmpty()
    {
        // The filter removes numbers and booleans; a null value matches none of the listed types
        // and stays in, so whatever is left must be null. An empty text in one of these three
        // records would fail here.
        Assert.All(new AnalyticsEvent[] { new WeblinkEvent(), new PermissionEvent(), new RaceStartEvent() },
            record => Assert.All(record.Columns().Skip(16).Where(c => c.Value is not (int or bool or float or double or long)),
                c => Assert.Null(c.Value)));
        // The start value differs by record: ButtonClickedEvent begins with an empty text, while
        // the description of MemoryUsageEvent begins as null.
        Assert.Equal("", new ButtonClickedEvent().buttonname);
        Assert.Equal(0L, new MemoryUsageEvent().totalMemoryReserved);
        Assert.Null(new MemoryUsageEvent().description);
    }

    [Fact]
    public void ACloneIsIndependentOfTheTrackChangeItCopies()
    {
        var kept = new TrackChangeEvent { tracksetup = "S-C-S", circuitcompleted = 1, isloop = true, telemeventorder = 7 };
        // The copy has to be taken before the original changes. The two altered fields then show
        // that nothing is shared, and the untouched isloop and telemeventorder show that own and
        // common columns are both carried over.
        var copy = kept.Clone();
        kept.tracksetup = "S";
        kept.circuitcompleted = 0;
        Assert.Equal("S-C-S", copy.tracksetup);
        Assert.Equal(1, copy.circuitcompleted);
        Assert.True(copy.isloop);
        Assert.Equal(7, copy.telemeventorder);
        Assert.NotSame(kept, copy);
    }

    /// <summary>
    /// The rows tie each answer to its number, so reordering the enum would change what is recorded
    /// and fail here.
    /// </summary>
    [Theory]
    [InlineData(ReviewKitEvent.ResponseValue.None, 0)]
    [InlineData(ReviewKitEvent.ResponseValue.Accept, 1)]
    [InlineData(ReviewKitEvent.ResponseValue.Decline, 2)]
    public void AReviewResponseIsStoredAsItsNumber(ReviewKitEvent.ResponseValue response, int stored)
    {
        var record = new ReviewKitEvent { Response = response };
        Assert.Equal(stored, record.response);
        // The column value is compared as an object, so it has to be a boxed int and not the enum
        // value.
        Assert.Equal(stored, record.Columns().Single(c => c.Key == "response").Value);
    }
}
