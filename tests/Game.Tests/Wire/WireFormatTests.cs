/*
 * Pins the protobuf encoding of the save and challenge messages byte by byte, so that a changed
 * field number or type fails here before it makes stored or sent data unreadable. The tests write
 * a message and compare its bytes, or parse hand-made bytes and inspect the result.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Schema;

namespace Tamberlo.Game.Tests.Wire;

public sealed class WireFormatTests
{
    [Fact]
    public void An_empty_save_is_zero_bytes_both_ways()
    {
        Assert.Empty(new Save().ToByteArray());
        var parsed = Save.Parser.ParseFrom(Array.Empty<byte>());
        Assert.Equal(new Save(), parsed);
        Assert.Null(parsed.Wallet);
        Assert.Equal("", parsed.User?.UserName ?? "");
    }

    /// <summary>
    /// 0x08 is field 1 as a varint. 300 is AC 02 because 0x2C + 2 * 128 = 300, low seven bits
    /// first; -1 is sign-extended to 64 bits and so takes ten bytes.
    /// </summary>
    [Theory]
    [InlineData(12, "08-0C")]
    [InlineData(300, "08-AC-02")]
    [InlineData(-1, "08-FF-FF-FF-FF-FF-FF-FF-FF-FF-01")]
    public void Scalar_fields_are_varints(int highScore, string hex)
        => Assert.Equal(hex, BitConverter.ToString(new Save { HighScore = highScore }.ToByteArray()));

    [Fact]
    public void A_present_empty_wallet_is_written_and_stays_present()
    {
        var bytes = new Save { Wallet = new Wallet() }.ToByteArray();
        // 0x42 is field 8 with a length (8 * 8 + 2), and 0x00 is that length. Without these two
        // bytes the wallet would read back as null.
        Assert.Equal(new byte[] { 0x42, 0x00 }, bytes);
        var back = Save.Parser.ParseFrom(bytes);
        Assert.NotNull(back.Wallet);
        Assert.Equal(0, back.Wallet.Amount);
    }

    [Fact]
    public void Fields_from_sixteen_on_take_two_byte_tags()
    {
        var bytes = new GetChallengeResponse { WillFailAt = new Timestamp { Seconds = 1 } }.ToByteArray();
        // A tag is number * 8 + wire type: 17 * 8 + 2 = 138, which no longer fits seven bits and
        // becomes 8A 01. Field 16 gives 130, or 82 01.
        Assert.Equal(new byte[] { 0x8A, 0x01 }, bytes[..2]);
        var expire = new GetChallengeResponse { WillExpireAt = new Timestamp { Seconds = 1 } }.ToByteArray();
        Assert.Equal(new byte[] { 0x82, 0x01 }, expire[..2]);
    }

    [Fact]
    public void An_unknown_field_nine_survives_a_re_save()
    {
        // high_score = 5, then field 9 (varint 77) that this version does not know, then wallet { amount = 3 }.
        var original = new byte[] { 0x08, 0x05, 0x48, 0x4D, 0x42, 0x02, 0x08, 0x03 };
        var save = Save.Parser.ParseFrom(original);
        Assert.Equal(5, save.HighScore);
        Assert.Equal(3, save.Wallet.Amount);
        var rewritten = save.ToByteArray();
        Assert.Equal(new byte[] { 0x08, 0x05, 0x42, 0x02, 0x08, 0x03, 0x48, 0x4D }, rewritten); // unknown fields go last
        // Message equality includes unknown fields, so this also proves field 9 was kept.
        Assert.Equal(save, Save.Parser.ParseFrom(rewritten));
    }

    [Fact]
    public void Score_kinds_share_their_numbers_across_enumerations()
    {
        Assert.Equal((int)ScoreType.Blocks, (int)LeaderboardCategory.Blocks);
        Assert.Equal((int)ScoreType.Altitude, (int)LeaderboardCategory.Altitude);
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { PowerId.Selector, PowerId.Remover, PowerId.Balloon, PowerId.Freezer }.Select(p => (int)p));
    }

    [Fact]
    public void Reading_takes_the_last_scalar_and_merges_repeated_messages()
    {
        // high_score twice, wallet twice (merged), two power items appended.
        var bytes = new byte[] { 0x08, 0x01, 0x08, 0x02, 0x42, 0x02, 0x08, 0x07, 0x42, 0x00, 0x3A, 0x02, 0x0A, 0x00, 0x3A, 0x04, 0x0A, 0x02, 0x08, 0x02 };
        // The second wallet is empty, so merging leaves 7 where replacing would give 0. The
        // inventory also comes twice, with one item each.
        var save = Save.Parser.ParseFrom(bytes);
        Assert.Equal(2, save.HighScore);
        Assert.Equal(7, save.Wallet.Amount);
        Assert.Equal(2, save.PowerInventory.PowerItems.Count);
        Assert.Equal(PowerId.Balloon, save.PowerInventory.PowerItems[1].PowerId);
    }

    [Fact]
    public void String_fields_refuse_null()
    {
        var e = Assert.Throws<ArgumentNullException>(() => new User { UserName = null! });
        Assert.Equal("value", e.ParamName);
    }
}
