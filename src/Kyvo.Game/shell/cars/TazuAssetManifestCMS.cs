/*
 * Answers lookups about packaged cars from tables held in memory, so no query reads the manifest
 * file again. Init starts with empty tables and, when asked, has Load read and parse the manifest
 * and file each entry both by product number and by bundle id. The queries only read those tables
 * and give a default for a key they lack, so they also work before Init or after a failed load.
 */
using System.Globalization;
using Kyvo.Engine;
using Quasmir;

namespace Tazu;

/// <summary>
/// The manifest of the car bundles packaged with the app ("Manifest.json" beside them): which
/// bundle a product number has, where its file lies, and whether the car is electric or licensed.
/// </summary>
public sealed class TazuAssetManifestCMS
{
    public const string ManifestFileName = "Manifest.json";

    private CmsAssetManifest? _localManifest;
    /// <summary>
    /// Keeps one item per entry, so a product number that occurs twice is listed twice here but has
    /// one record in the maps keyed by number.
    /// </summary>
    private List<long> _apnList = new();
    private HashSet<string> _hasAssetBundleName = new(StringComparer.Ordinal);
    private Dictionary<long, string> _assetBundleName = new();
    private Dictionary<long, string> _apnToAssetBundleFilePath = new();
    private Dictionary<string, string> _idToAssetBundleFilePath = new(StringComparer.Ordinal);
    private Dictionary<long, bool> _electric = new();
    private Dictionary<long, bool> _isLicensed = new();

    /// <summary>Product numbers of the entries in file order (0 for an entry without one).</summary>
    public IReadOnlyList<long> ProductNumbers => _apnList;

    /// <summary>
    /// Replaces every table before loading, so a second call keeps nothing of the first. With
    /// false, or when the load fails, the tables stay empty and no bundle counts as packaged.
    /// </summary>
    public void Init(bool loadManifest)
    {
        _localManifest = null;
        _apnList = new List<long>();
        _hasAssetBundleName = new HashSet<string>(StringComparer.Ordinal);
        _assetBundleName = new Dictionary<long, string>();
        _apnToAssetBundleFilePath = new Dictionary<long, string>();
        _idToAssetBundleFilePath = new Dictionary<string, string>(StringComparer.Ordinal);
        _electric = new Dictionary<long, bool>();
        _isLicensed = new Dictionary<long, bool>();
        if (loadManifest)
            Load(AssetBundleManager.GetBundlesPath());
    }

    public void DeInit()
    {
        _localManifest = null;
        _apnList.Clear();
        _hasAssetBundleName.Clear();
        _assetBundleName.Clear();
        _apnToAssetBundleFilePath.Clear();
        _electric.Clear();
        _isLicensed.Clear();
    }

    public bool HasAssetBundle(string? bundleName) => bundleName is not null && _hasAssetBundleName.Contains(bundleName);

    public string GetAssetBundleName(long apn) => _assetBundleName.GetValueOrDefault(apn, "");

    public string? GetAssetBundleFilePath(string? bundleName)
        => bundleName is not null && _idToAssetBundleFilePath.TryGetValue(bundleName, out var path) ? path : null;

    public bool IsElectric(long apn) => _electric.GetValueOrDefault(apn, false);

    /// <summary>
    /// An unknown product number counts as licensed, the same default Load uses for an entry
    /// without the flag; IsElectric defaults to false instead.
    /// </summary>
    public bool IsLicensed(long apn) => _isLicensed.GetValueOrDefault(apn, true);

    private void Load(string folder)
    {
        // The app ships the file; without it (or with a broken one) no car is packaged, and every
        // car must come from the content cache.
        var path = folder + "/" + ManifestFileName;
        if (!Util.LoadStreamingAssetsTextFile(path, out var text))
        {
            Debug.LogError($"The packaged car manifest {path} cannot be read; no packaged car can load.", "cars");
            return;
        }
        if (!CmsAssetManifest.TryParse(text, out var manifest, out var error))
        {
            Debug.LogError($"The packaged car manifest {path} is unusable: {error}", "cars");
            return;
        }
        _localManifest = manifest;
        foreach (var entry in manifest!.Entries)
        {
            entry.ParseMetadata();
            // Only digits with an optional leading sign are accepted, whatever the device's
            // culture: "1024" gives 1024, while " 1024", "1,024" or a missing value gives 0.
            var apn = long.TryParse(entry.MetaDataMap.GetValueOrDefault("apn"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) ? number : 0;
            var electric = bool.TryParse(entry.MetaDataMap.GetValueOrDefault("electric"), out var e) && e;
            // A missing or unreadable flag makes the first half true, so the car is licensed. Only
            // a value that parses as false, such as "False", gives false.
            var licensed = !bool.TryParse(entry.MetaDataMap.GetValueOrDefault("licensed"), out var l) || l;
            var filePath = folder + "/" + entry.Id;
            _apnList.Add(apn);
            _hasAssetBundleName.Add(entry.Id);
            // Entries with the same number overwrite each other, so the last one in the file wins;
            // this includes the entries filed under 0. The id tables still hold every one of them.
            _assetBundleName[apn] = entry.Id;
            _apnToAssetBundleFilePath[apn] = filePath;
            _idToAssetBundleFilePath[entry.Id] = filePath;
            _electric[apn] = electric;
            _isLicensed[apn] = licensed;
        }
    }
}
