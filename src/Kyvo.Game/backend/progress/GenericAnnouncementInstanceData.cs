using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.UI;

namespace Quasmir.Services;

/// <summary>
/// One announcement the server sent: its texts, its time window, its rewards and two optional
/// pictures (key art and body mask), each a sprite or a sprite of an atlas named by catalogue keys
/// and loaded in the background. It is ready once every picture it names has loaded; a picture that
/// cannot be found keeps it from ever being ready.
/// </summary>
public sealed class GenericAnnouncementInstanceData
{
    public readonly string Id;
    public readonly string Title;
    public readonly string Header;
    public readonly string Body;
    public readonly DateTime StartTime;
    public readonly DateTime EndTime;

    private readonly List<AsyncOperationHandle> _handles = new();

    public GenericAnnouncementInstanceData(ServerAnnouncement announcement)
    {
        Id = announcement.id;
        Title = announcement.title;
        Header = announcement.header;
        Body = announcement.body;
        StartTime = DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(announcement.startTime, MinMs, MaxMs)).UtcDateTime;
        EndTime = DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(announcement.endTime, MinMs, MaxMs)).UtcDateTime;
        Rewards = announcement.rewards.ToDictionary();
        KeyArtSpriteName = announcement.keyArt;
        KeyArtSpriteAtlasName = announcement.keyArtSpriteAtlas;
        BodyMaskSpriteName = announcement.bodyMask;
        BodyMaskSpriteAtlasName = announcement.bodyMaskSpriteAtlas;
    }

    private static readonly long MinMs = DateTimeOffset.MinValue.ToUnixTimeMilliseconds();
    private static readonly long MaxMs = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    /// <summary>Amounts by currency number or car product number; empty for an announcement without rewards.</summary>
    public Dictionary<long, int> Rewards { get; set; }

    public string KeyArtSpriteName { get; set; }
    public string KeyArtSpriteAtlasName { get; set; }
    public string BodyMaskSpriteName { get; set; }
    public string BodyMaskSpriteAtlasName { get; set; }
    public Sprite? KeyArt { get; set; }
    public SpriteAtlas? KeyArtAtlas { get; set; }
    public Sprite? BodyMask { get; set; }
    public SpriteAtlas? BodyMaskAtlas { get; set; }
    public bool IsAssetLoaded { get; set; }

    /// <summary>Starts loading the pictures; the announcement becomes ready when they are in.</summary>
    public void LoadAsset() => RoutineRunner.StartRoutine(LoadAssetsAsync());

    public IEnumerator LoadAssetsAsync()
    {
        var keyArt = new Picture();
        if (KeyArtSpriteName.Length > 0)
        {
            yield return Load(KeyArtSpriteAtlasName, KeyArtSpriteName, keyArt);
            if (!keyArt.Found)
                yield break;
            (KeyArtAtlas, KeyArt) = (keyArt.Atlas, keyArt.Sprite);
        }
        if (BodyMaskSpriteName.Length > 0)
        {
            var mask = new Picture();
            yield return Load(BodyMaskSpriteAtlasName, BodyMaskSpriteName, mask);
            if (!mask.Found)
            {
                ReleaseLoadedSprited();
                yield break;
            }
            (BodyMaskAtlas, BodyMask) = (mask.Atlas, mask.Sprite);
        }
        IsAssetLoaded = true;
    }

    /// <summary>Gives every loaded picture and atlas back to the asset loader and forgets them.</summary>
    public void ReleaseLoadedSprited()
    {
        foreach (var handle in _handles)
            Addressables.Release(handle);
        _handles.Clear();
        (KeyArtAtlas, KeyArt, BodyMaskAtlas, BodyMask) = (null, null, null, null);
    }

    // A key from the server names a catalogue entry and nothing else: a key that is not well formed is not looked up.
    private IEnumerator Load(string atlasKey, string spriteName, Picture into)
    {
        var key = atlasKey.Length > 0 ? atlasKey : spriteName;
        if (!CatalogueKey.IsWellFormed(key))
            yield break;
        var locations = Addressables.LoadResourceLocationsAsync(key);
        yield return locations;
        var found = locations.Result is { Count: > 0 };
        Addressables.Release(locations);
        if (!found)
            yield break;
        if (atlasKey.Length > 0)
        {
            var atlas = Addressables.LoadAssetAsync<SpriteAtlas>(atlasKey);
            yield return atlas;
            _handles.Add(atlas);
            if (atlas.Result is { } loaded && loaded.GetSprite(spriteName) is not null)
                (into.Atlas, into.Found) = (loaded, true);
            yield break;
        }
        var sprite = Addressables.LoadAssetAsync<Sprite>(spriteName);
        yield return sprite;
        _handles.Add(sprite);
        if (sprite.Result is { } picture)
            (into.Sprite, into.Found) = (picture, true);
    }

    private sealed class Picture
    {
        public bool Found;
        public Sprite? Sprite;
        public SpriteAtlas? Atlas;
    }
}
