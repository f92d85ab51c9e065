/*
 * Working values of one CarFollowCamera step: the previous pose, the track samples, and the
 * corrections that are summed into the actual pose before smoothing. Update fills it in order of
 * dependence, UpdateHeight reads and writes the same record, and EndUpdate clears it, so nothing
 * here reaches the next step.
 */
using System.Numerics;
using TrackFlow;

namespace Gameplay;

public sealed partial class CarFollowCamera
{
    /// <summary>The record of one camera step, laid afresh at its start.</summary>
    public struct UpdateDataCarrier
    {
        public float dt;
        public Vector3 prevPosition;
        public Vector3 prevUp;
        public Vector3 prevLookAt;
        public float prevFov;
        public CameraDefinitions.CoreCarCamera? cameraDefinition;
        public CameraDefinitions? definitions;
        public float carPosAlongTrackSpline;
        public TrackSample carPosTrackSample;
        /// <summary>
        /// Equals the car's sample when the track gives none at the look-ahead distance.
        /// </summary>
        public TrackSample cameraTargetTrackSample;
        public Vector3 carPos;
        public Vector3 cameraTargetPos;
        public Vector3 camSplinePos;
        public Vector3 camHeightOffset;
        public float carSpeed;
        public Vector3 targetSidewaysCorrection;
        public Vector3 effectsCorrection;
        public Vector3 targetEffectsCorrection;
        public Vector3 lanePositionCorrection;
        public Vector3 sideShiftCorrection;
        public Vector3 trackInclineHeightCorrection;
        public Vector3 corneringSidewaysCorrection;
        public Vector3 actualCameraTarget;
        public Vector3 actualCameraPos;
        public Vector3 actualCameraUp;
        public float trackAtCarInclineAngle;
        /// <summary>
        /// 90 minus the angle between track normal and world up.
        /// </summary>
        public float trackAtCarNormalAngle;
        public float trackAtCarCornerAngle;
        public float actualfov;
        public float smoothingScale;
        public float debugFovCurveInput;
    }
}
