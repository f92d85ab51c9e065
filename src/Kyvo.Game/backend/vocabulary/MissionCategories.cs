/*
 * Sorts showdown activities into two groups, City and Track.
 */
namespace Quasmir.Services;

public enum MissionCategories
{
    City = 0,
    Track = 1,
}
