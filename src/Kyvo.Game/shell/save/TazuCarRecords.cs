namespace Tazu;

/// <summary>
/// The car records while the shell runs: one record per product number, counting its scans, and
/// for every tag uid ever seen the record it belongs to and the car's identity hash.
/// </summary>
public sealed partial class TazuCarRecords
{
    private List<CarData>? _carDataList;
    private Dictionary<string, CarInstanceData>? _uidToCarInstanceDataLookup;
    private TazuKyvoGenerator? _kyvoGenerator;

    /// <summary>The clock of scan times; UTC.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public IReadOnlyList<CarData> CarDataList => _carDataList ?? [];

    /// <summary>
    /// Takes the stored lists. Keys and values pair up to the shorter list; a pair whose index is
    /// not a record of the list, or whose uid is empty, is dropped, so every mapped index is valid.
    /// </summary>
    public void Init(List<CarData>? carDataList, List<string?>? lookupKeys, List<CarInstanceData>? lookupValues)
    {
        _carDataList = carDataList is null ? new List<CarData>() : new List<CarData>(carDataList);
        _uidToCarInstanceDataLookup = new Dictionary<string, CarInstanceData>(StringComparer.Ordinal);
        var keys = lookupKeys ?? [];
        var values = lookupValues ?? [];
        for (var i = 0; i < Math.Min(keys.Count, values.Count); i++)
        {
            var key = keys[i];
            var value = values[i];
            if (string.IsNullOrEmpty(key) || value.CarDataIndex < 0 || value.CarDataIndex >= _carDataList.Count)
                continue;
            _uidToCarInstanceDataLookup[key] = value;
        }
        _kyvoGenerator = new TazuKyvoGenerator();
        _kyvoGenerator.Init();
    }

    public void DeInit()
    {
        _kyvoGenerator?.DeInit();
        _uidToCarInstanceDataLookup = null;
        _kyvoGenerator = null;
        _carDataList = null;
    }

    public void AddOrUpdateCar(string? uid, long apn, string? nfcUriRecord, string? signature)
    {
        if (!IsValidAPN(apn) || string.IsNullOrEmpty(uid) || _carDataList is null || _uidToCarInstanceDataLookup is null || _kyvoGenerator is null)
            return;
        if (!_uidToCarInstanceDataLookup.TryGetValue(uid, out var instance))
        {
            if (!TryGetCarDataListIndex(apn, out var index))
            {
                _carDataList.Add(new CarData(apn, DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc), 0));
                index = _carDataList.Count - 1;
            }
            instance = new CarInstanceData(index, _kyvoGenerator.GenerateKyvo(nfcUriRecord, signature));
            _uidToCarInstanceDataLookup[uid] = instance;
        }
        var record = _carDataList[instance.CarDataIndex];
        _carDataList[instance.CarDataIndex] = new CarData(record.APN, UtcNow(), record.SeenCount + 1);
    }

    public bool HasCar(string? uid)
        => !string.IsNullOrEmpty(uid) && _uidToCarInstanceDataLookup is not null && _uidToCarInstanceDataLookup.ContainsKey(uid);

    public int GetCarSeenCount(long apn)
        => TryGetCarDataListIndex(apn, out var index) ? _carDataList![index].SeenCount : 0;

    public bool TryGetAPNAndKyvo(string? uid, out long apn, out string? kyvo)
    {
        if (_carDataList is not null && !string.IsNullOrEmpty(uid) && _uidToCarInstanceDataLookup is not null
            && _uidToCarInstanceDataLookup.TryGetValue(uid, out var instance))
        {
            apn = _carDataList[instance.CarDataIndex].APN;
            kyvo = instance.Kyvo;
            return true;
        }
        apn = 0;
        kyvo = null;
        return false;
    }

    public bool TryGetCarDataListIndex(long apn, out int index)
    {
        if (_carDataList is not null)
            for (var i = 0; i < _carDataList.Count; i++)
                if (_carDataList[i].APN == apn)
                {
                    index = i;
                    return true;
                }
        index = 0;
        return false;
    }

    public static bool IsValidAPN(long apn) => apn > 0;

    public static bool IsValidUId(string? uid) => !string.IsNullOrEmpty(uid);

    public void PopulateListWithAPNs(List<long> apns)
    {
        if (_carDataList is null)
            return;
        foreach (var car in _carDataList)
            apns.Add(car.APN);
    }

    /// <summary>Copies the records into the save record; key i belongs to value i.</summary>
    public void PopulateSaveData(TazuSaveGame.Data data)
    {
        data.CarRecordCarDataList = new List<CarData>(CarDataList);
        var keys = new List<string?>();
        var values = new List<CarInstanceData>();
        if (_uidToCarInstanceDataLookup is not null)
            foreach (var (uid, instance) in _uidToCarInstanceDataLookup)
            {
                keys.Add(uid);
                values.Add(instance);
            }
        data.CarRecordLookupKeysList = keys;
        data.CarRecordLookupValuesList = values;
    }
}
