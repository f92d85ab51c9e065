/*
 * Exercises loading, caching, async answers and unloading of resources, plus reads of streaming
 * assets, against files written to a temporary folder. The constructor makes a World on that
 * folder and gives it a registry with the two nested types, which the JSON files refer to by name.
 * Tests write files first, then go through the static Resources class or through the World's own
 * Resources, and both reach the same assets. Png and Wav build tiny files in memory, so the tests
 * can pick sizes and formats freely. A HeadlessHost steps frames for the tests where timing
 * matters.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Text;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Kyvo.TestSupport;

namespace Kyvo.Engine.Tests.Assets;

public class ResourcesTests : IDisposable
{
    /// <summary>
    /// The JSON keys are in camel case, so "topSpeed" fills TopSpeed. Loaded turns true through the
    /// OnLoaded hook, which lets a test see that the hook ran.
    /// </summary>
    public sealed class CarDefinition : ScriptableAsset
    {
        public string Family = "";
        public int TopSpeed;
        public Texture2D? Livery;
        public GameObject? Model;
        public bool Loaded;
        protected override void OnLoaded() => Loaded = true;
    }

    /// <summary>
    /// Offers several ways to hold an asset, so the unload test can check which references keep one
    /// alive: a public field, an item inside a tuple, and a private field set through Hide. It also
    /// serves as a plain component to find on prefabs and to run routines on.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public Texture2D? Kept;
        public Type KindOfThing = typeof(ResourcesTests);
        public (string, TextAsset?) Pair;
        private CarDefinition? _hiddenReference;
        public void Hide(CarDefinition definition) => _hiddenReference = definition;
        public CarDefinition? Hidden => _hiddenReference;
    }

    private readonly TestFolder _folder = new();
    private readonly World _world;
    private readonly HeadlessHost _host;

    public ResourcesTests()
    {
        _world = new World(_folder.Options);
        var registry = new ComponentRegistry();
        registry.Register<CarDefinition>();
        registry.Register<Holder>();
        // The registry must be in place before the first load of a file that names CarDefinition
        // or Holder, since the type names in JSON are looked up there.
        _world.Resources.Registry = registry;
        _host = new HeadlessHost(_world);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds just the start of a PNG: the 8-byte signature and one IHDR chunk, which is 4 bytes of
    /// length, 4 of type, 13 of data and 4 of checksum, 33 in all. Width and height are the values
    /// filled in; the rest of the chunk stays zero and no pixel data follows. Use it for tests that
    /// need a texture's size, not its pixels.
    /// </summary>
    internal static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        // PNG numbers are big-endian, and 13 is the length of the IHDR data alone, without type or
        // checksum.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        return bytes;
    }

    /// <summary>
    /// Builds a silent 16-bit PCM file: a 44-byte header followed by zero samples. Wav(2, 22050,
    /// 11025) holds 11025 * 2 * 2 = 44100 bytes of data and lasts 11025 / 22050 = 0.5 seconds.
    /// </summary>
    internal static byte[] Wav(int channels, int frequency, int frames)
    {
        var data = frames * channels * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file, so it is 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        // Bytes per second, then bytes per frame two lines on. Both follow from two bytes per
        // sample, so they must change together with the 16 bits written at offset 34.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        return bytes;
    }

    [Fact]
    public void EachKindLoadsByPathWithoutExtension_AndRepeatedLoadsGiveTheSameAsset()
    {
        // The file starts with a byte order mark, and the text expected below is without it.
        _folder.Write("Resources/Config/Quality.cfg", "\uFEFFlevel=2");
        _folder.Write("Resources/Images/Logo.png", Png(320, 200));
        _folder.Write("Resources/Sounds/Beep.wav", Wav(2, 22050, 11025));
        _folder.Write("Resources/Sounds/Music.ogg", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "music.ogg")));
        _folder.Write("Resources/Cars/Model.prefab.json", """{ "children": [ { "name": "Body" } ] }""");
        // The livery and model are given as resource paths, so loading this one file has to load
        // or find two other assets as well.
        _folder.Write("Resources/Defs/Vexhound.asset.json", """
            { "type": "CarDefinition", "fields": { "family": "vexhound", "topSpeed": 9,
              "livery": { "asset": "Images/Logo" }, "model": { "asset": "Cars/Model" } } }
            """);

        var text = Resources.Load<TextAsset>("Config/Quality")!;
        Assert.Equal("level=2", text.Text);
        Assert.Equal("Quality", text.Name);

        var logo = Resources.Load<Texture2D>("Images/Logo")!;
        Assert.Equal((320, 200), (logo.Width, logo.Height));
        // One PNG answers to two types. The sprite wraps the texture that is already loaded and is
        // itself kept, so asking again gives the same sprite.
        var sprite = Resources.Load<Kyvo.Engine.UI.Sprite>("Images/Logo")!;
        Assert.Same(logo, sprite.Texture);
        Assert.Same(sprite, Resources.Load<Kyvo.Engine.UI.Sprite>("Images/Logo"));

        var beep = Resources.Load<AudioClip>("Sounds/Beep")!;
        Assert.Equal((2, 22050, 11025L, 0.5f), (beep.Channels, beep.Frequency, beep.Samples, beep.Length));
        var music = Resources.Load<AudioClip>("Sounds/Music")!;
        Assert.Equal((AudioEncoding.OggVorbis, 1, 44100, 2f), (music.Encoding, music.Channels, music.Frequency, music.Length));

        var model = Resources.Load<GameObject>("Cars/Model")!;
        Assert.Equal("Model", model.Name);
        // A loaded prefab is a template that lives in the asset store scene. Instances are made
        // from it with Instantiate.
        Assert.Same(_world.Scenes.AssetStore, model.Scene);
        Assert.NotNull(model.Transform.Find("Body"));

        var definition = Resources.Load<CarDefinition>("Defs/Vexhound")!;
        Assert.Equal(("vexhound", 9, true, "Vexhound"), (definition.Family, definition.TopSpeed, definition.Loaded, definition.Name));
        Assert.Same(logo, definition.Livery);
        Assert.Same(model, definition.Model);
        // Asking by a base type, with no type, or with other letter case still finds the asset
        // already loaded, not a second copy.
        Assert.Same(definition, Resources.Load<ScriptableAsset>("Defs/Vexhound"));
        Assert.Same(logo, Resources.Load("Images/Logo"));
        Assert.Same(logo, Resources.Load<Texture2D>("images/LOGO"));
        // The file exists, yet the path is refused because it carries the extension. The error
        // tells the caller how to write it.
        Assert.False(_world.Resources.TryLoad("Images/Logo.png", typeof(Texture2D), out _, out var error));
        Assert.EndsWith("give the path without the file's extension", error);
    }

    [Fact]
    public void LoadAll_GivesEveryAssetOfTheTypeInAFolderTree_InPathOrder()
    {
        // B is written before A, so the order expected below cannot come from the order of
        // writing.
        _folder.Write("Resources/Definitions/Gameplay/B.asset.json", """{ "type": "CarDefinition", "fields": { "family": "b" } }""");
        _folder.Write("Resources/Definitions/Gameplay/A.asset.json", """{ "type": "CarDefinition", "fields": { "family": "a" } }""");
        _folder.Write("Resources/Definitions/Gameplay/Deep/C.asset.json", """{ "type": "CarDefinition", "fields": { "family": "c" } }""");
        _folder.Write("Resources/Definitions/Gameplay/Broken.asset.json", "{");
        _folder.Write("Resources/Definitions/Gameplay/Notes.txt", "n");
        _folder.Write("Resources/Definitions/Other/D.asset.json", """{ "type": "CarDefinition" }""");

        var definitions = Resources.LoadAll<CarDefinition>("Definitions/Gameplay/");
        // Subfolders are included and the trailing slash is accepted. Broken.asset.json is left
        // out without failing the call, and D lies outside the folder.
        Assert.Equal(new[] { "a", "b", "c" }, definitions.Select(d => d.Family));
        Assert.Same(definitions[0], Resources.Load<CarDefinition>("Definitions/Gameplay/A"));
        // Without a type the text file joins in. The names are sorted here, so this line checks
        // which assets come back and not their order.
        Assert.Equal(new[] { "A", "B", "C", "Notes" }, Resources.LoadAll("definitions/gameplay").Select(a => a.Name).Order());
        // The empty path means the whole Resources folder here: A, B, C, D and Notes. Broken is
        // again left out.
        Assert.Equal(5, Resources.LoadAll<EngineObject>("").Length);
        Assert.Empty(Resources.LoadAll<CarDefinition>("Nowhere"));
        // A path that climbs out of the folder gives an empty result, as an unknown folder does,
        // and does not throw.
        Assert.Empty(Resources.LoadAll<CarDefinition>("../x"));
    }

    /// <summary>
    /// The second value is a fragment the error must contain. An empty path is an error for a
    /// single load, although LoadAll accepts one.
    /// </summary>
    [Theory]
    [InlineData("../secrets", "'..' segment")]
    [InlineData("Config/../../x", "'..' segment")]
    [InlineData("/etc/passwd", "rooted path")]
    [InlineData("C:/Windows/win", "rooted path")]
    [InlineData("Images/*", "character")]
    [InlineData("", "empty")]
    [InlineData("Images/Missing", "no resource 'Images/Missing'")]
    public void BadOrMissingPaths_GiveNullAndAClearError(string path, string expected)
    {
        Assert.False(_world.Resources.TryLoad(path, typeof(TextAsset), out var asset, out var error));
        Assert.Null(asset);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void WrongTypesAndBrokenFiles_AreErrors()
    {
        _folder.Write("Resources/Images/Fake.png", "not a png");
        _folder.Write("Resources/Defs/Broken.asset.json", """{ "type": "CarDefinition", "fields": { "topSpeed": "fast" } }""");
        // The child names the very prefab it belongs to, so expanding it would never end. The load
        // must notice the cycle and report it.
        _folder.Write("Resources/Loop.prefab.json", """{ "components": [ { "type": "Holder" } ], "children": [ { "prefab": "Loop" } ] }""");

        Assert.False(_world.Resources.TryLoad("Images/Fake", typeof(Texture2D), out _, out var error));
        Assert.Equal("Resources/Images/Fake.png: not a PNG file", error);
        Assert.False(_world.Resources.TryLoad("Defs/Broken", typeof(CarDefinition), out _, out error));
        Assert.Contains("Resources/Defs/Broken.asset.json, component 'CarDefinition', field 'topSpeed': expected a number", error);
        Assert.False(_world.Resources.TryLoad("Loop", typeof(GameObject), out _, out error));
        Assert.Contains("refers to itself", error);
        _folder.Write("Resources/Plain.prefab.json", "{}");
        // Asking for a component type loads the prefab and looks on its root. This prefab is valid
        // but empty, so the failure is about the missing component and not about the file.
        Assert.False(_world.Resources.TryLoad("Plain", typeof(Holder), out _, out error));
        Assert.Equal("prefab 'Plain' has no Holder on its root", error);
        // The path is the same as in the first check but the type differs. The PNG does not count
        // as a candidate for a CarDefinition, so the error is "no resource" and not the PNG
        // message.
        Assert.False(_world.Resources.TryLoad("Images/Fake", typeof(CarDefinition), out _, out error));
        Assert.Contains("no resource", error);
        // Load gives null where TryLoad would return false with an error.
        Assert.Null(Resources.Load<Holder>("Images/Fake"));
    }

    /// <summary>
    /// Each request is answered one frame after it was made: asked in frame 1, got in 2, missing in
    /// 3, again in 4. Code that sets up its handlers right after the call can rely on this, so a
    /// cached asset must not be answered early.
    /// </summary>
    [Fact]
    public void AsyncLoads_AreAnsweredInALaterFrame_NeverInTheCall()
    {
        _folder.Write("Resources/Notes.txt", "hello");
        var host = new GameObject("host").AddComponent<Holder>();
        var seen = new List<string>();
        IEnumerator Body()
        {
            var request = Resources.LoadAsync<TextAsset>("Notes");
            seen.Add($"asked {Time.FrameCount} done={request.IsDone}");
            yield return request;
            seen.Add($"got {Time.FrameCount} {((TextAsset)request.Asset!).Text}");
            var missing = Resources.LoadAsync<TextAsset>("Nothing");
            // A failed request also resumes the routine. Asset is then null and Error is set, so
            // the waiting code has to check.
            yield return missing;
            seen.Add($"missing {Time.FrameCount} {missing.Asset is null} {missing.Error is not null}");
            // Notes is loaded by now, yet the new request still starts out not done. It ends with
            // the same object as the first.
            var again = Resources.LoadAsync<TextAsset>("Notes");
            seen.Add($"again done={again.IsDone}");
            yield return again;
            seen.Add($"again {Time.FrameCount} same={ReferenceEquals(again.Asset, request.Asset)}");
        }
        _host.RunFrame();
        host.StartRoutine(Body());
        _host.RunFrames(4);
        Assert.Equal(new[] { "asked 1 done=False", "got 2 hello", "missing 3 True True", "again done=False", "again 4 same=True" }, seen);
    }

    [Fact]
    public void AnAsyncLoadsCompletion_ReachesAHandlerAddedAfterItWasAnswered()
    {
        _folder.Write("Resources/Notes.txt", "hello");
        _host.RunFrame();
        var request = Resources.LoadAsync<TextAsset>("Notes");
        var seen = new List<string>();
        request.Completed += r => seen.Add("early " + ((TextAsset)r.Asset!).Text);
        _host.RunFrame();
        // The request has been answered by this point. A handler added now must still be called,
        // and the extra frame below leaves room for that call to come later than the subscription.
        request.Completed += r => seen.Add("late " + ((TextAsset)r.Asset!).Text);
        _host.RunFrame();
        Assert.Equal(new[] { "early hello", "late hello" }, seen);
    }

    [Fact]
    public void Unload_DropsAssetsAndTemplates_UnloadUnused_KeepsWhatLiveObjectsReach()
    {
        _folder.Write("Resources/Images/A.png", Png(1, 1));
        _folder.Write("Resources/Images/B.png", Png(2, 2));
        _folder.Write("Resources/Images/C.png", Png(3, 3));
        _folder.Write("Resources/Defs/D.asset.json", """{ "type": "CarDefinition", "fields": { "livery": { "asset": "Images/C" } } }""");
        _folder.Write("Resources/Box.prefab.json", """{ "components": [ { "type": "Holder" } ] }""");

        // The local variables do not keep anything loaded. What counts is what live objects in the
        // world reach, which is why b goes below although a variable still refers to it.
        var a = Resources.Load<Texture2D>("Images/A")!;
        var b = Resources.Load<Texture2D>("Images/B")!;
        var definition = Resources.Load<CarDefinition>("Defs/D")!;
        var box = Resources.Load<GameObject>("Box")!;
        var instance = EngineObject.Instantiate(box);
        var holder = instance.GetComponent<Holder>()!;
        holder.Kept = a;
        // C.png is reached in two steps from here: the holder's private field leads to the
        // definition, and the definition's Livery leads to the texture.
        holder.Hide(definition);
        _folder.Write("Resources/Notes.txt", "n");
        holder.Pair = ("notes", Resources.Load<TextAsset>("Notes"));

        // The two dropped are texture B and the Box template. Texture A, the definition, its
        // livery and the notes are all reached through the holder.
        Assert.Equal(2, Resources.UnloadUnusedAssets());
        Assert.True(holder.Pair.Item2.IsAlive());
        Assert.False(b.IsAlive());
        Assert.False(box.IsAlive());
        // An instance does not depend on its template: it stays alive after the template is
        // unloaded.
        Assert.True(instance.IsAlive());
        Assert.True(a.IsAlive());
        Assert.True(definition.Livery.IsAlive());
        // Loading after an unload reads the file into a new object. The old reference does not
        // come back to life.
        Assert.NotSame(b, Resources.Load<Texture2D>("Images/B"));

        // An explicit unload does not ask who still uses the asset: holder.Kept refers to this
        // texture and it goes all the same. The second call returns false because nothing is left
        // to unload.
        Assert.True(Resources.UnloadAsset(a));
        Assert.False(a.IsAlive());
        Assert.False(Resources.UnloadAsset(a));
    }

    [Fact]
    public void StreamingAssets_ReadByCheckedPath()
    {
        _folder.Write("StreamingAssets/QualitySettings.cfg", "q=1");
        Assert.True(StreamingAssets.TryReadAllText("QualitySettings.cfg", out var text, out _));
        Assert.Equal("q=1", text);
        // Streaming paths refuse '..' segments as resource paths do, but they are written with the
        // file's extension.
        Assert.False(StreamingAssets.TryReadAllText("../data/x", out _, out var error));
        Assert.Contains("'..'", error);
        Assert.False(StreamingAssets.TryReadAllBytes("Missing.cfg", out _, out error));
        Assert.Contains("no such file", error);
        Assert.Equal(Path.Combine(_folder.Root, "StreamingAssets"), StreamingAssets.Path);
    }
}
