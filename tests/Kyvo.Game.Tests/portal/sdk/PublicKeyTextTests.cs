/*
 * Checks that parsing public key text yields a raw key of the fixed length for P-256 and null for
 * the other curves tried.
 */
using Kyvo.Protocol;

namespace Kyvo.Game.Tests.portal.sdk;

public class PublicKeyTextTests
{
    public static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "keys", name));

    /// <summary>
    /// brainpoolP256r1 is a 256-bit curve too, so its row shows that key size alone does not
    /// decide.
    /// </summary>
    [Theory]
    [InlineData("p256.pub.pem", true)]
    [InlineData("p256-explicit.pub.pem", true)]
    [InlineData("secp384r1.pub.pem", false)]
    [InlineData("brainpoolP256r1.pub.pem", false)]
    [InlineData("unknown-curve.pub.pem", false)]
    public void OnlyP256KeysAreKeys_AnyOtherCurveIsNotAKey(string fixture, bool isKey)
    {
        var raw = PortalSignatureScheme.ParsePublicKeyText(Fixture(fixture));
        if (isKey)
            Assert.Equal(PortalSignatureScheme.PublicKeyLength, raw!.Length);
        else
            Assert.Null(raw);
    }
}
