/*
 * Pins parameter names to fixed hash ids and checks where a name ends.
 */
using Quasmir;

namespace Kyvo.Game.Tests.audio;

public class AudioParameterHashTests
{
    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("context", -1213966857)]
    [InlineData("", 371857150)]
    public void Names_hash_to_their_ids(string name, int id) => Assert.Equal(id, AudioParameterHash.Of(name));

    [Fact]
    public void The_first_zero_unit_ends_the_name()
    {
        Assert.Equal(AudioParameterHash.Of("ab"), AudioParameterHash.Of("ab\0cd"));
        // Shows that the zero character cuts the name, as "cd" without it does change the hash.
        Assert.NotEqual(AudioParameterHash.Of("ab"), AudioParameterHash.Of("abcd"));
    }
}
