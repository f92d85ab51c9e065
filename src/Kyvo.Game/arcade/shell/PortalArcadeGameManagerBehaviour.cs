using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>The arcade scene's singleton: picks the behaviour of the game being run, once per scene.</summary>
public sealed class PortalArcadeGameManagerBehaviour : Behaviour
{
    public PortalArcadeGameBehaviour?[] _gameBehaviours = [];
    private PortalArcadeGameBehaviour? _activeGameBehaviour;

    public static PortalArcadeGameManagerBehaviour? Instance
    {
        get => WorldServices.Current.Get<Slot>().Instance is { } manager && manager.IsAlive() ? manager : null;
        private set => WorldServices.Current.Get<Slot>().Instance = value;
    }

    public static PortalArcadeGameBehaviour? ActiveGameBehaviour => Instance?._activeGameBehaviour;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(WorldServices.Current.Get<Slot>().Instance, this))
            Instance = null;
    }

    /// <summary>Activates the first behaviour of that game and deactivates every other; false when none matches or one was chosen already.</summary>
    public bool InitGame(MiniGames miniGame)
    {
        if (_activeGameBehaviour is not null)
            return false;
        foreach (var behaviour in _gameBehaviours)
        {
            if (!behaviour.IsAlive())
                continue;
            if (_activeGameBehaviour is null && behaviour!.MiniGameType == miniGame)
            {
                _activeGameBehaviour = behaviour;
                behaviour.ActivateGameMode();
            }
            else
                behaviour!.DeactivateGameMode();
            behaviour.SetupAnimations();
        }
        return _activeGameBehaviour is not null;
    }

    private sealed class Slot
    {
        public PortalArcadeGameManagerBehaviour? Instance;
    }
}
