/*
 * Checks the identity made from a record and a signature against fixed SHA-1 values, and that one
 * generator can be used repeatedly after Init. Null texts are accepted and give a fixed identity
 * too.
 */
using Tazu;

namespace Kyvo.Game.Tests.shell.cars;

public sealed class TazuKyvoGeneratorTests
{
    [Theory]
    [InlineData("https://kyvo.example/c/AQIDBAUG", "MEUCIQ", "F87071B7195FDA074D7E29093712F74F5E52299D")]
    [InlineData(null, null, "3A52CE780950D4D969792A2559CD519D7EE8C727")]
    [InlineData("café", "sig", "774F4F6D3EA0D60C37E81EC5B5533AB58AE65BAB")]
    public void TheIdentityIsTheUpperCaseSha1OfRecordDotSignature(string? record, string? signature, string expected)
    {
        var generator = new TazuKyvoGenerator();
        generator.Init();
        Assert.Equal(expected, generator.GenerateKyvo(record, signature));
        // The reused buffer and hasher give the same answer again.
        Assert.Equal(expected, generator.GenerateKyvo(record, signature));
    }

    [Fact]
    public void SwappedTextsDiffer_AndATextOverTheBufferIsHashedWhole()
    {
        var generator = new TazuKyvoGenerator();
        generator.Init();
        Assert.NotEqual(generator.GenerateKyvo("a", "b"), generator.GenerateKyvo("b", "a"));
        // The 1500 characters are meant to outgrow the reused buffer; a text cut off at the
        // buffer's end would give another hash.
        Assert.Equal("DFFAAD066EBCB4A71723882D9B07FB8D66716105", generator.GenerateKyvo(new string('r', 1500), "s"));
        Assert.Matches("^[0-9A-F]{40}$", generator.GenerateKyvo("x", "y"));
    }
}
