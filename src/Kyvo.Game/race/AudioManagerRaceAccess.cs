using System.Numerics;
using Quasmir;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// The audio manager's race track and race, typed: set by the race while it runs, none outside a
/// race. Setting them also gives the spline audio zones the track's placement and the race's bounds.
/// </summary>
public static class AudioManagerRaceAccess
{
    extension(AudioManager audio)
    {
        public ITrack? Track
        {
            get => audio.TrackSlot as ITrack;
            set
            {
                audio.TrackSlot = value;
                audio.TrackPlacement = value is null ? null : (float distance, out Vector3 position, out Vector3 right) =>
                {
                    var found = value.TryGetInterpolatedSampleAtDistance(distance, out var sample);
                    (position, right) = (sample.position, sample.right);
                    return found;
                };
            }
        }

        public IRace? RaceDefinition
        {
            get => audio.RaceDefinitionSlot as IRace;
            set
            {
                audio.RaceDefinitionSlot = value;
                audio.RaceBounds = value is null ? null : (value.GetStartDistance(), value.GetEndDistance());
            }
        }
    }
}
