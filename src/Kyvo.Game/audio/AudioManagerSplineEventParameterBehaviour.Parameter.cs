namespace Quasmir;

public sealed partial class AudioManagerSplineEventParameterBehaviour
{
    /// <summary>A parameter the zone sends, to whom, and the ramp points after the zone.</summary>
    public sealed class Parameter
    {
        public string ParameterName = "";
        public float Value;
        public bool SendToPlayerEngine = true;
        public bool SendToOpponentEngine;
        public bool SendToAudioOptions;
        public bool SendToMusic;
        public List<AdditionalParameterPoint> AdditionalParameterPoints = new();
        public int NameHash;

        /// <summary>The ramp points by offset; points at equal offsets keep their authored order.</summary>
        public List<AdditionalParameterPoint> SortedAdditionalParameterPoints { get; set; } = new();

        public void Preprocess()
        {
            NameHash = AudioParameterHash.Of(ParameterName);
            SortedAdditionalParameterPoints = AdditionalParameterPoints.OrderBy(p => p.DistanceOffset).ToList();
        }
    }
}
