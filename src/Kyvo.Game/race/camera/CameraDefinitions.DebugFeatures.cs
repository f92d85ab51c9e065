namespace Gameplay;

public sealed partial class CameraDefinitions
{
    public sealed class DebugFeatures
    {
        public bool showDebugCameraInfo;

        /// <summary>0 shows the standard camera alone, 1 the look-ahead camera alone.</summary>
        public float lookAheadBlend;

        /// <summary>Scales all smoothing; 0 switches it off.</summary>
        public float cameraSmoothingScale = 1f;
    }
}
