/*
 * Forwards to protobuf's own ToByteArray, giving tests a separate name for serialising.
 */
using Google.Protobuf;

namespace Kyvo.Game.Tests.portal.protocol;

internal static class ProtobufTestExtensions
{
    public static byte[] ToByteArrayForTest(this IMessage message) => message.ToByteArray();
}
