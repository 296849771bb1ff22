/*
 * Pins Encryptor.SHA1 to fixed digests, because progress is stored under them: a change of hash,
 * letter case or text encoding would leave saved entries unfound. Null and empty names give empty
 * text, not a digest.
 */
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Progress;

public class EncryptorTests
{
    [Theory]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")] // the standard's own example
    [InlineData("IS_MUTE_KEY", "84dacc22ef96f75afd15cc0e7c6caaf9463e810b")]
    [InlineData("LEVEL_CLEARED_LIST", "f7eff220b9ed41cdca985a91c34b83939a7df16c")]
    [InlineData("关卡", "23cc91624df3606f8d89d5e5efa9d6ddf522dc31")] // UTF-8 bytes, not UTF-16
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Keys_are_the_lowercase_hex_sha1_of_their_utf8_bytes(string? readable, string expected)
    {
        Assert.Equal(expected, Encryptor.SHA1(readable));
    }
}
