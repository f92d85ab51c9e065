using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>One offline race session: the car, how long it was played, how often scanned and its top speed.</summary>
public sealed class OfflinePlayProgressCardViewBehaviour : RepresentationViewBehaviour<OfflineSessionData>
{
    [SerializeField] public Text? TimePlayedTitle;
    [SerializeField] public Text? TimePlayedInSeconds;
    [SerializeField] public Text? NumberOfScansTitle;
    [SerializeField] public Text? NumberOfScans;
    [SerializeField] public Text? TopSpeedTitle;
    [SerializeField] public Text? TopSpeedInMetersPerSec;
    [SerializeField] public RepresentationViewBehaviour<CarData>? _carRepresentation;

    public override OfflineSessionData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (_carRepresentation is null)
                return;
            if (value is null)
            {
                _carRepresentation.GameObject.SetActive(false);
                return;
            }
            // Copying the card template hands it no data, which hides its car card; a session shows it again.
            _carRepresentation.GameObject.SetActive(true);
            _carRepresentation.Data = value.SessionCar;
            var texts = LocalisationManager.Instance;
            Set(TimePlayedTitle, texts.GetLocalisedText(Strings.OFFLINE_TimePlayed));
            Set(NumberOfScansTitle, texts.GetLocalisedText(Strings.OFFLINE_TimesScanned));
            Set(TopSpeedTitle, texts.GetLocalisedText(Strings.OFFLINE_TopSpeed));
            Set(TimePlayedInSeconds, TimePlayedText(value.TimePlayed));
            Set(TopSpeedInMetersPerSec, TopSpeedText(value.TopSpeed, texts));
            Set(NumberOfScans, value.ScanCount.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Hours, minutes, seconds and milliseconds; whole days are not shown.</summary>
    public static string TimePlayedText(uint seconds)
        => TimeSpan.FromSeconds(seconds).ToString(@"hh\:mm\:ss\:fff", CultureInfo.InvariantCulture);

    public static string TopSpeedText(float toyMetresPerSecond, LocalisationManager texts)
        => (toyMetresPerSecond * Velmora.VelmoraUtils.SpeedConversion).ToString(CultureInfo.InvariantCulture) + " " + texts.GetLocalisedText(Strings.VELMORA_MPH);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
