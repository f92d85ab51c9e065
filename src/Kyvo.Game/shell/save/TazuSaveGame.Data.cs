namespace Tazu;

public sealed partial class TazuSaveGame
{
    /// <summary>Everything the shell remembers between runs; other parts of the shell change it directly.</summary>
    public sealed class Data
    {
        public string? InstallationId;
        public List<TazuCarRecords.CarData>? CarRecordCarDataList;
        public List<TazuCarRecords.CarInstanceData>? CarRecordLookupValuesList;
        public List<string?>? CarRecordLookupKeysList;
        public string? SettingIETFLanguage;
        public bool SettingAudioMuted;
        public bool HadEnteredCollection;
        public bool FTUEBootupFlowSeen;
        public bool FTUECarWashSeen;
        public bool FTUEWheelChangeSeen;
        public bool CMSCompletedFullDownloadOnce;
    }
}
