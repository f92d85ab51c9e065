using Quasmir;
using TrackFlow;

namespace Gameplay;

/// <summary>The audio manager's race track and race, typed: set by the race while it runs, none outside a race.</summary>
public static class AudioManagerRaceAccess
{
    extension(AudioManager audio)
    {
        public ITrack? Track
        {
            get => audio.TrackSlot as ITrack;
            set => audio.TrackSlot = value;
        }

        public IRace? RaceDefinition
        {
            get => audio.RaceDefinitionSlot as IRace;
            set => audio.RaceDefinitionSlot = value;
        }
    }
}
