namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// The script steps most physical-play runs begin with: the portal connected, a car placed and taken
/// through its reveal ceremony, then lifted off again, back on the home screen.
/// </summary>
internal static class ScannedCarSteps
{
    private const string L1 = "UIRoot(Clone)/Canvas/Screens/Layer1";

    /// <summary>The car 1000000007 with the tag uid the virtual portal's tests use.</summary>
    public const string DefaultCar = """ "car": 1000000007, "uid": "04A1B2C3D4E5F6" """;

    /// <summary>The steps, one JSON object each; <paramref name="car"/> is the place step's car fields.</summary>
    public static string[] Of(string car = DefaultCar) =>
    [
        """{"at": 0.5, "do": "connect"}""",
        $$"""{"at": 6, "do": "place", {{car}}}""",
        """{"at": 6.5, "do": "wait", "seconds": 1.5}""",
        """{"at": 6.5, "do": "main-screen-shown", "id": "CAR_CEREMONY_SCREEN"}""",
        // A press anywhere on the ceremony skips the car's spin.
        $$"""{"at": 6.5, "do": "click", "path": "{{L1}}/CarCeremony"}""",
        $$"""{"at": 6.5, "do": "click", "path": "{{L1}}/CarCeremony/Information/Next"}""",
        """{"at": 6.5, "do": "remove"}""",
        """{"at": 6.5, "do": "wait", "seconds": 2}""",
    ];

    /// <summary>The same steps as the inside of a script array, without a trailing comma.</summary>
    public static string Text(string car = DefaultCar) => string.Join(",\n", Of(car));
}
