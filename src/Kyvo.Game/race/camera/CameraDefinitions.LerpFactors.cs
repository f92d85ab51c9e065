namespace Gameplay;

public sealed partial class CameraDefinitions
{
    /// <summary>Per-quantity smoothing: at full smoothing scale a factor f keeps the share f of the previous step's value; 0 is none.</summary>
    public sealed class LerpFactors
    {
        public float position;
        public float up;
        public float lookat;
        public float fov;
    }
}
