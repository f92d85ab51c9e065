/*
 * Checks the localisation manager by itself: number shortening, text lookup, language changes and
 * the choice of a first language. Two small language tables and their metadata are set up per
 * test, with French lacking one of the English keys, and a world on a fresh folder keeps stored
 * preferences apart. The manager reads the definitions through a delegate and starts with no
 * language set, so a test that looks up text sets one first.
 */
using Kyvo.Engine;
using Kyvo.Platform.Android;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow;

public sealed class LocalisationManagerTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kyvo-loc-").FullName;
    private readonly World _world;
    private readonly Definitions _definitions = new();
    private readonly LocalisationManager _manager;

    public LocalisationManagerTests()
    {
        _world = new World(new WorldOptions { PersistentDataPath = _data });
        _definitions.Languages["en"] = new LanguageDefinition { Contents = { ["GENUI_OK"] = "OK", ["ERROR_Logout_LogoutFailedTitle"] = "Sign-out failed" } };
        _definitions.Languages["fr"] = new LanguageDefinition { Contents = { ["GENUI_OK"] = "D'accord" } };
        _definitions.LanguagesMetadata["en"] = new LanguageMetadataDefinition { IsoCode = "en", NativeName = "English", EngineSystemLanguage = (int)SystemLanguage.English };
        _definitions.LanguagesMetadata["fr"] = new LanguageMetadataDefinition { IsoCode = "fr", NativeName = "Français", EngineSystemLanguage = (int)SystemLanguage.French };
        _manager = new LocalisationManager(() => _definitions);
    }

    public void Dispose()
    {
        // The device language is static and the start-language cases change it, so it is put back
        // for whatever runs next.
        AndroidJava.SystemLanguage = "English";
        _world.Shutdown();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Below one million the number is printed whole. From there it is divided by a million and
    /// rounded to at most four decimals: 1234567 gives 1.234567, shown as 1.2346M. Negative numbers
    /// are not shortened, whatever their size.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999999, "999999")]
    [InlineData(1000000, "1M")]
    [InlineData(1234567, "1.2346M")]
    [InlineData(-5000000, "-5000000")]
    public void NumberToMillions(int number, string text) => Assert.Equal(text, LocalisationManager.NumberToMillions(number));

    /// <summary>
    /// Shortening starts at 100000, dividing by a thousand and keeping at most one decimal: 123456
    /// gives 123.456, shown as 123.5K. It stays in thousands above a million, so 1234567 becomes
    /// 1234.6K.
    /// </summary>
    [Theory]
    [InlineData(99999, "99999")]
    [InlineData(100000, "100K")]
    [InlineData(123456, "123.5K")]
    [InlineData(1234567, "1234.6K")]
    public void NumberToHundredThousands(int number, string text) => Assert.Equal(text, LocalisationManager.NumberToHundredThousands(number));

    [Fact]
    public void Lookups_AnswerTheTable_OrTheMissingKeyOrLanguageText()
    {
        // No language is set yet, so nothing follows the prefix where the language code would
        // stand.
        Assert.Equal("ERR:LOCLANG:", _manager.GetLocalisedText(Strings.GENUI_OK));
        Assert.False(_manager.Contains("GENUI_OK"));

        _manager.CurrentLanguage = "en";
        Assert.Equal("OK", _manager.GetLocalisedText("GENUI_OK"));
        Assert.Equal("Sign-out failed", _manager.GetLocalisedText(Strings.ERROR_Logout_LogoutFailedTitle));
        // The language exists but the key does not, which gives the key behind an "@" instead of
        // the language error.
        Assert.Equal("@GENUI_Buy", _manager.GetLocalisedText(Strings.GENUI_Buy));
        Assert.True(_manager.Contains("GENUI_OK"));
        Assert.False(_manager.Contains("GENUI_Buy"));

        // A language without a table is accepted here; it is the lookups that then report it, with
        // its code, and Contains answers false.
        _manager.CurrentLanguage = "de";
        Assert.Equal("ERR:LOCLANG:de", _manager.GetLocalisedText("GENUI_OK"));
        Assert.False(_manager.Contains("GENUI_OK"));
    }

    [Fact]
    public void SettingTheLanguage_PersistsAndRaisesOncePerRealChange_AnEqualSetDoesNothing()
    {
        var raised = 0;
        _manager.OnLanguageChanged += () => raised++;
        _manager.CurrentLanguage = "fr";
        Assert.Equal(1, raised);
        Assert.Equal("fr", Preferences.GetString(LocalisationManager.CurrentLanguagePreference));

        // Overwrites the stored value so that a write by the next, equal set would show: had it
        // saved again, "sentinel" would be gone.
        Preferences.SetString(LocalisationManager.CurrentLanguagePreference, "sentinel");
        _manager.CurrentLanguage = "fr";
        Assert.Equal(1, raised);
        Assert.Equal("sentinel", Preferences.GetString(LocalisationManager.CurrentLanguagePreference));

        // The comparison is case-sensitive, so "FR" after "fr" is a real change and raises the
        // event.
        _manager.CurrentLanguage = "FR";
        Assert.Equal(2, raised);
    }

    /// <summary>
    /// A stored language wins only if it is defined: "de" is not, so the device's French is taken.
    /// German as the device language has no definition either, and "Klingon" matches none, so both
    /// end in English.
    /// </summary>
    [Theory]
    [InlineData("fr", "English", "fr")]
    [InlineData("", "French", "fr")]
    [InlineData("de", "French", "fr")]
    [InlineData("", "German", "en")]
    [InlineData("", "Klingon", "en")]
    public void StartLanguage_IsTheStoredOne_ElseTheDevicesLanguage_ElseEnglish(string stored, string device, string expected)
    {
        // An empty argument means that no preference is written at all, which is the state of a
        // first start.
        if (stored.Length > 0)
            Preferences.SetString(LocalisationManager.CurrentLanguagePreference, stored);
        AndroidJava.SystemLanguage = device;
        Assert.Equal(expected, _manager.StartLanguage());
    }
}
