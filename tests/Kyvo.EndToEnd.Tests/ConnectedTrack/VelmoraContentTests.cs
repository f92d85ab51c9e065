/*
 * Loads the connected track's pieces and campaign tracks in a headless world and checks that they
 * fit the code. NewWorld and DatabaseOf give each test its own world and piece database. The first
 * tests check that pieces, materials and race tracks exist; the others compare the loop test,
 * HardCalculateTrackLoop, with the flag authored in a track and with the real distance between the
 * ends of pieces that were placed one after another.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.TestSupport;
using Velmora;

namespace Kyvo.EndToEnd.Tests.ConnectedTrack;

/// <summary>The connected track's built content: every piece the code asks the database for, and templates whose plan agrees with the loop test.</summary>
public sealed class VelmoraContentTests
{
    private const string DatabasePath = "Velmora/VelmoraDatabase";

    /// <summary>
    /// Component types are registered before the world is made, so that templates can be read with
    /// them. The caller owns the world and disposes it.
    /// </summary>
    private static HeadlessWorld NewWorld()
    {
        Kyvo.App.Boot.StartScenes.RegisterComponentTypes();
        return new HeadlessWorld(Path.Combine(AppContext.BaseDirectory, "Resources"));
    }

    private static VelmoraDatabase DatabaseOf(HeadlessWorld w) => w.World.Resources.Load<VelmoraDatabase>(DatabasePath) ?? throw new InvalidOperationException("no piece database");

    [Fact]
    public void Every_piece_id_has_a_template_with_both_connectors_and_a_footprint_and_the_portal_is_catalogued()
    {
        using var w = NewWorld();
        var database = DatabaseOf(w);
        // Goes over the enum itself, so a new piece id needs a template in the database before
        // this passes; None stands for no piece and is left out.
        foreach (var id in Enum.GetValues<VelmoraIDs>().Where(i => i != VelmoraIDs.None))
        {
            var template = database.GetVelmoraPieceFromID(id);
            Assert.True(template is not null, $"no template for {id}");
            Assert.NotNull(template._aConnector);
            Assert.NotNull(template._bConnector);
            Assert.NotNull(template._colliderArea);
        }
        // IsType wants exactly this class; a subclass as the portal's template fails.
        Assert.IsType<PortalTrackPieceBehaviour>(database.GetVelmoraPieceFromID(VelmoraIDs.Portal));
        Assert.NotNull(database.ExamplePieceMaterial);
        Assert.NotNull(database.nextPieceMaterial);
        Assert.NotNull(database.WrongPieceMaterial);
        Assert.True(w.World.Scenes.Exists("VelmoraFreePlay"));
    }

    [Theory]
    [InlineData("VelmoraClassic", true)]
    [InlineData("VelmoraLoop", true)]
    [InlineData("VelmoraDragStrip", false)]
    public void Every_authored_campaign_track_is_loaded_and_closes_exactly_when_it_says_it_is_looped(string track, bool looped)
    {
        using var w = NewWorld();
        var configuration = w.World.Resources.Load<VelmoraConfiguration>(VelmoraConfiguration.ResourceFolder + track);
        Assert.NotNull(configuration);
        // The authored flag and the computed loop are both held to the row's value, so neither can
        // change without the other.
        Assert.Equal(looped, configuration.IsLooped);
        Assert.Equal(looped, new VelmoraArray(configuration.TrackPieces, false).HardCalculateTrackLoop());
    }

    [Fact]
    public void Every_connected_track_race_names_an_authored_track()
    {
        using var w = NewWorld();
        var definitions = Quasmir.Services.DefinitionsReader.ReadFolder(Path.Combine(AppContext.BaseDirectory, "Resources", Quasmir.Services.DefinitionsReader.FolderName));
        // Each challenge id must also be a career race, or the lookup throws. The query is lazy
        // and runs inside Assert.All, while the world is still alive.
        var races = definitions.VelmoraChallenges.Keys.Select(id => definitions.CareerRaces[id]);
        Assert.All(races, race => Assert.NotNull(w.World.Resources.Load<VelmoraConfiguration>(VelmoraConfiguration.ResourceFolder + race.Track)));
    }

    /// <summary>
    /// A row lists the pieces ahead of the portal, those behind it and whether the track closes;
    /// the portal itself is part of each track. A LongStraight may be replaced by two
    /// ShortStraights, or by a Jump and a ShortStraight, while a single ShortStraight leaves a gap.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Corner", "LongStraight", "Corner" }, new string[0], true)]
    [InlineData(new[] { "Corner", "ShortStraight", "ShortStraight", "Corner" }, new string[0], true)]
    [InlineData(new[] { "Corner", "Jump", "ShortStraight", "Corner" }, new string[0], true)]
    [InlineData(new string[0], new[] { "Corner", "LongStraight", "Corner" }, true)]
    [InlineData(new[] { "Corner" }, new[] { "Corner" }, false)]
    [InlineData(new[] { "Corner", "LongStraight", "Corner Reversed" }, new string[0], false)]
    [InlineData(new[] { "Corner", "ShortStraight", "Corner" }, new string[0], false)]
    public void Pieces_placed_end_to_end_close_exactly_when_the_loop_test_says_so(string[] ahead, string[] behind, bool looped)
    {
        using var w = NewWorld();
        var runtime = new GameObject("Runtime");
        // The object is switched off before the manager is added, and the manager gets its
        // database by hand, so the test uses it only to create pieces and not as a running game.
        runtime.SetActive(false);
        var manager = runtime.AddComponent<VelmoraManagerBehaviour>();
        manager._database = DatabaseOf(w);
        var portal = EngineObject.Instantiate(manager._database.GetVelmoraPortal()!.GameObject).GetComponent<VelmoraPieceBehaviour>()!;
        portal.ID = VelmoraIDs.Portal;
        var track = new VelmoraArray(portal, false);
        foreach (var (names, stream) in new[] { (ahead, VelmoraStreamType.AheadPortal), (behind, VelmoraStreamType.BehindPortal) })
            foreach (var name in names)
            {
                // "Corner Reversed" splits into the id and a second word. The presence of a second
                // word is what turns the piece round, whatever the word says.
                var words = name.Split(' ');
                var record = new VelmoraPieceConfiguration
                {
                    ID = Enum.Parse<VelmoraIDs>(words[0]),
                    Orientation = words.Length > 1 ? VelmoraOrientation.Reversed : VelmoraOrientation.Forward,
                    StreamType = stream,
                };
                // CreateTrackPiece is given the track as it stands, so each piece has to be added
                // before the next one is created, and the order of names in a row is the order of
                // building.
                var piece = manager.CreateTrackPiece(record, track, null, false);
                if (stream == VelmoraStreamType.AheadPortal)
                    track.AddAhead(piece);
                else
                    track.AddBehind(piece);
            }
        var last = (VelmoraPieceBehaviour)track[track.Last];
        var first = (VelmoraPieceBehaviour)track[track.First];
        // Measures from the open end of the last piece to the open end of the first; on a closed
        // track these two connectors meet.
        var gap = Vector3.Distance(last.GetConnectorPosition(last.ForwardConnectorType), first.GetConnectorPosition(first.BackwardConnectorType));
        Assert.Equal(looped, track.HardCalculateTrackLoop());
        // The placed geometry must agree with the loop test above; 0.01 leaves room for rounding
        // in the chained float positions.
        Assert.Equal(looped, gap < 0.01f);
    }
}
