/*
 * Holds the scene settings that LaunchHandler reads while it preloads, caches and launches cars,
 * and of which LaunchInit may zero _minimumLaunchSpeedRandomise.
 */
using System.Numerics;
using Kyvo.Engine;

namespace Quasmir.Slingshot;

public abstract partial class LaunchHandler
{
    /// <summary>How a playspace launches its cars; authored in the scene.</summary>
    public sealed class LaunchParameters
    {
        public GameObject? _carTemplate;
        public Transform? _startLocator;
        /// <summary>
        /// When missing, the car flies from where its shell was made.
        /// </summary>
        public Transform? _launchLocator;
        /// <summary>
        /// When missing, distance is measured from the start location instead.
        /// </summary>
        public Transform? _measuringLocator;
        public Vector3 _trackForward = new(-1f, 0f, 0f);
        public float _speedScale = 20f;
        public float _horizontalRange = 2f;
        public SlingshotCarOverrideConstraints _overrideConstraints = new();
        /// <summary>
        /// In displayed units; LaunchSpeed converts it before comparing with a portal speed.
        /// </summary>
        public float _minimumLaunchSpeed;
        public float _minimumLaunchSpeedRandomise;
        public float _minimumGapBetweenLaunches;
        public int _maximumActiveCars = 20;
        public GameObject? _launchEffect;
        public string _launchEffectAudioEvent = "event:/Slingshot/BlueFlashLaunch";
        public GameObject? _despawnEffect;
        public bool _preloadCars = true;
        public int _preloadMaximum = 5;
        public bool _useCarCache = true;
        public int _carCacheSize = 5;
        public GameObject? _carCacheRoot;
    }
}
