/*
 * Checks two static calculations of the driver profile screen: whole miles driven and the fill of
 * the digital and physical split.
 */
using Quasmir;

namespace Kyvo.Game.Tests.progression;

public sealed class DriverScreensTests
{
    /// <summary>
    /// The distances are added and the fraction dropped. 1000 + 609.344 is exactly one mile in
    /// metres on paper, but single precision falls just short and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1000f, 610f, 1)]
    [InlineData(1000f, 609.344f, 0)]
    [InlineData(0f, 0f, 0)]
    [InlineData(1_610_000f, 0f, 1000)]
    public void The_miles_dial_shows_both_kinds_of_driving_in_whole_miles_in_single_precision(float digital, float physical, int miles)
        => Assert.Equal(miles, DriverProfileScreenController.MilesDriven(digital, physical));

    /// <summary>
    /// 19 of 20 is 0.95, held at 0.9; without a physical car the cap does not apply, and without
    /// cars the split is even.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5f)]
    [InlineData(1, 0, 1.0f)]
    [InlineData(19, 1, 0.9f)]
    [InlineData(1, 1, 0.5f)]
    public void The_split_fill_is_the_digital_share_held_short_of_full_while_a_physical_car_is_owned(int digital, int physical, float fill)
        => Assert.Equal(fill, DriverProfileScreenController.SplitFill(digital, physical, 0.9f), 4);
}
