/*
 * Checks how AdsController turns remote JSON text into its gift and version records. Each test
 * feeds text through GetGiftValue or GetCurrentVersion in a fresh AdsWorld, then reads the record
 * the controller holds.
 */
using System.Text.Json;

namespace Quillmoor.Tests.Ads;

public sealed class AdsRecordTests
{
    [Fact]
    public void TheGiftRangeIsReadByMemberNameAndMissingMembersAreZero()
    {
        using var world = new AdsWorld();
        // The quoted "50" must read as the number 50, the unknown member other is ignored, and the
        // absent lives range comes out as 0 to 0.
        world.Ads.GetGiftValue("{\"goldFrom\":10,\"goldTo\":\"50\",\"goldPercent\":25,\"other\":1}");
        var gift = world.Ads.giftValue;
        Assert.Equal((10, 50, 0, 0, 25), (gift.goldFrom, gift.goldTo, gift.livesFrom, gift.livesTo, gift.goldPercent));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void TextThatIsNotAnObjectRaisesAndKeepsTheRecord(string text)
    {
        using var world = new AdsWorld();
        var gift = world.Ads.giftValue;
        var version = world.Ads.version;
        Assert.ThrowsAny<JsonException>(() => world.Ads.GetGiftValue(text));
        Assert.ThrowsAny<JsonException>(() => world.Ads.GetCurrentVersion(text));
        Assert.Same(gift, world.Ads.giftValue);
        Assert.Same(version, world.Ads.version);
    }

    [Fact]
    public void TheVersionNoticeIsReadAndHasItsOddDefault()
    {
        using var world = new AdsWorld();
        Assert.Equal("{\"version\":\"8\"", world.Ads.version.version);
        Assert.Equal(14, world.Ads.version.version.Length);
        Assert.True(world.Ads.version.canClose);

        world.Ads.GetCurrentVersion("{\"version\":\"9\"}");
        Assert.Equal("9", world.Ads.version.version);
        // The text has no canClose, so it reads as false even though the starting record held
        // true.
        Assert.False(world.Ads.version.canClose);
    }
}
