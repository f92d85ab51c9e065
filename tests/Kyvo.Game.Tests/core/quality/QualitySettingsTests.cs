/*
 * Checks the settings store that reads [Setting] sections, applies [Setting@level] overrides and
 * notifies listeners. The Load helper initialises a store and parses a text without applying a
 * level, so tests that need overrides call SetQualityLevel themselves. The value theories pin down
 * the accepted number and bool forms on which the parsing of a whole file rests. The remaining
 * tests cover typed reads, the order of notifications and the settings string.
 */
using Quasmir;

namespace Kyvo.Game.Tests.core.quality;

public class QualitySettingsTests
{
    private static QualitySettings Load(string text)
    {
        var store = new QualitySettings();
        store.Init();
        store.LoadFromConfigFileString(text);
        return store;
    }

    /// <summary>
    /// A value is a bool, an int or a plain float, never two of these. A decimal point alone makes
    /// it a float, so "5." is not an int, while True and False are accepted in any case and stored
    /// as 1 and 0.
    /// </summary>
    [Theory]
    [InlineData("2", 2f, false, true)]
    [InlineData("-3", -3f, false, true)]
    [InlineData("+4", 4f, false, true)]
    [InlineData("5.", 5f, false, false)]
    [InlineData("0.25", 0.25f, false, false)]
    [InlineData("-1.5", -1.5f, false, false)]
    [InlineData("True", 1f, true, false)]
    [InlineData("fALSE", 0f, true, false)]
    public void AcceptedValueForms(string text, float number, bool isBool, bool isInt)
    {
        Assert.True(QualitySettings.TryParseValue(text, out var value));
        Assert.Equal(number, value.value);
        Assert.Equal(isBool, value.isBool);
        Assert.Equal(isInt, value.isInt);
    }

    /// <summary>
    /// A number must start with a digit after its optional sign, and exponents, group separators,
    /// hex and empty text are refused.
    /// </summary>
    [Theory]
    [InlineData(".5")]
    [InlineData("1e3")]
    [InlineData("1.5e3")]
    [InlineData("1,000")]
    [InlineData("1 000")]
    [InlineData("yes")]
    [InlineData("")]
    [InlineData("0x10")]
    [InlineData("1.2.3")]
    public void RefusedValueForms(string text) => Assert.False(QualitySettings.TryParseValue(text, out _));

    /// <summary>
    /// Mixes valid lines with ones the parser must drop: a value before any section, a line without
    /// "=", a number starting with a dot, an unknown attribute, a bool given as a maximum, an
    /// override for an undefined parameter, a level that does not exist and a repeated section. The
    /// tests name the surviving values, so an edit here has to be matched there.
    /// </summary>
    private const string Rendering = """
        # comment line
        Stray=1
        [Rendering]
        TextureQuality = 2
        Hdr = True
        Scale=0.75
        Scale.DecimalPlaces=3.9
        Scale.Min=0.1
        Scale.Max = 1
        Scale.ValidValue=0.5
        Scale.ValidValue=1.0
        Scale.Unknown=4
        Scale.Max=True
        Later.Min=2
        NoEquals
        Broken = .5
        [Rendering@0]
        TextureQuality=0
        Hdr=0
        Scale.Min=9
        Missing=1
        [Rendering@5]
        TextureQuality=9
        [Rendering]
        TextureQuality=7
        [Other@x]
        Value=1
        """;

    [Fact]
    public void ParsesSettingSectionsDottedAttributesAndIgnoredLines()
    {
        var store = Load(Rendering);
        Assert.True(store.TryGetSetting("Rendering", out var rendering));
        // Parameters keep the order in which they first appear. Broken and NoEquals leave no
        // trace, and Missing is not created, because a level section cannot define a parameter.
        Assert.Equal(["TextureQuality", "Hdr", "Scale", "Later"], rendering.parameters.Select(p => p.name));

        var scale = rendering.parameters[2];
        Assert.Equal(0.75f, scale.value.value);
        // 3.9 is cut to 3 and not rounded to 4.
        Assert.Equal(3, scale.decimalPlaces);
        // The 9 given in the level 0 section has not touched the base minimum.
        Assert.Equal(0.1f, scale.minValue);
        // The later "Scale.Max=True" is refused, so the earlier maximum stays.
        Assert.Equal(1f, scale.maxValue);
        Assert.Equal([0.5f, 1f], scale.validValues!);

        // A dotted line for a parameter not defined yet creates it with base 0 (float).
        var later = rendering.parameters[3];
        Assert.Equal(2f, later.minValue);
        Assert.False(later.value.isInt || later.value.isBool);

        // "[Other@x]": the level text does not parse, so it is a setting named with the "@".
        Assert.True(store.DoesSettingExist("Other@x"));
        Assert.False(store.DoesSettingExist("Other"));
    }

    [Fact]
    public void LevelSectionsOnlyOverride_KindsComeFromTheDefinition()
    {
        var store = Load(Rendering);
        // Starts at a value the file never gives, so a read that writes nothing would show.
        var texture = -1;
        var hdr = false;

        store.SetQualityLevel(0, notifyOnlyChanged: false);
        Assert.True(store.TryGetIntParameter("Rendering", "TextureQuality", ref texture));
        Assert.Equal(0, texture);
        // Defined as a bool, given 0 at level 0: reads as bool false.
        Assert.True(store.TryGetBoolParameter("Rendering", "Hdr", ref hdr));
        Assert.False(hdr);

        // Level 2 has no section: base values. The duplicate "[Rendering]" and "@5" sections changed nothing.
        store.SetQualityLevel(2, notifyOnlyChanged: false);
        Assert.True(store.TryGetIntParameter("Rendering", "TextureQuality", ref texture));
        Assert.Equal(2, texture);
        Assert.True(store.TryGetBoolParameter("Rendering", "Hdr", ref hdr));
        Assert.True(hdr);
    }

    [Fact]
    public void TypedReads()
    {
        var store = Load("[S]\nF=1.9\nI=-3\nB=True\n");
        store.SetQualityLevel(2, false);
        var i = 0;
        var f = 0f;
        var b = false;
        // Reading a float as an int cuts the fraction, so 1.9 gives 1, and an int can be read as a
        // float. Bools and numbers do not convert into each other in either direction.
        Assert.True(store.TryGetIntParameter("S", "F", ref i));
        Assert.Equal(1, i);
        Assert.True(store.TryGetFloatParameter("S", "I", ref f));
        Assert.Equal(-3f, f);
        Assert.False(store.TryGetFloatParameter("S", "B", ref f));
        Assert.False(store.TryGetIntParameter("S", "B", ref i));
        Assert.False(store.TryGetBoolParameter("S", "I", ref b));
        // 42 is put in before two reads that must fail, one for an unknown parameter and one for
        // an unknown setting, to show that a failed read leaves the caller's value as it was.
        i = 42;
        Assert.False(store.TryGetIntParameter("S", "Nope", ref i));
        Assert.False(store.TryGetIntParameter("Nope", "I", ref i));
        Assert.Equal(42, i);
    }

    [Fact]
    public void ApplyingALevelNotifiesInFileOrder_OrOnlyChangedSettings()
    {
        var store = Load("[B]\nX=1\n[B@0]\nX=2\n[A]\nY=1\n");
        var heard = new List<string>();
        // A is registered before B on purpose: the expected order B, A can then only come from the
        // file.
        store.RegisterOnSettingChanged("A", n => heard.Add(n));
        store.RegisterOnSettingChanged("B", n => heard.Add(n));
        // Registering for a setting the file does not define is allowed, and the callback simply
        // never runs here.
        store.RegisterOnSettingChanged("Missing", n => heard.Add(n));

        store.SetQualityLevel(2, notifyOnlyChanged: false);
        Assert.Equal(["B", "A"], heard);
        heard.Clear();
        // Going from level 2 to 0 changes X from 1 to 2, while A has no override, so only B is
        // heard.
        store.SetQualityLevel(0, notifyOnlyChanged: true);
        Assert.Equal(["B"], heard);
        heard.Clear();
        // 3 is not a level, so nobody is notified even though all settings were asked for.
        store.SetQualityLevel(3, notifyOnlyChanged: false);
        Assert.Empty(heard);
    }

    [Fact]
    public void SettingsStringUsesBaseValuesAndDecimalPlaces()
    {
        var store = Load("[S]\nA=True\nB=7\nC=0.5\nC.DecimalPlaces=9\nD=2.25\nD.DecimalPlaces=0\nE=1.0\n[T]\nF=False\n");
        // Decimal places are held between 1 and 4: C asks for 9 and gets four, D asks for 0 and
        // gets one, with 2.25 rounded up to 2.3. E sets none and gets two. Section names are left
        // out, and each pair is followed by a space, the last one included.
        Assert.Equal("A: True B: 7 C: 0.5000 D: 2.3 E: 1.00 F: False ", store.CreateSettingsString());
    }
}
