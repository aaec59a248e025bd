/*
 * Tests how JsonRecordReader.FromJson turns JSON text into a plain object. Each test parses short
 * literals into one of two nested record types, then checks the members or expects a
 * JsonException. InactiveAds holds a bool and two ints, while Mixed adds text, floating point,
 * long and property members. The tests share no state, and the one that changes the culture holds
 * it in a using for its own length.
 */
using System.Text.Json;
using Quillmoor.Engine.Json;
using Quillmoor.Tests.Ads;

namespace Quillmoor.Tests.Engine;

public sealed class JsonRecordReaderTests
{
    public sealed class InactiveAds
    {
        public bool bool_enable;
        public int int_start_timer;
        public int int_inactive_time;
    }

    public sealed class Mixed
    {
        /// <summary>
        /// The initialiser here and the one on Label are probes: if the JSON lacks the member and
        /// "unset" is read back, the constructor ran.
        /// </summary>
        public string version = "unset";
        public bool canClose;
        public float ratio;
        public double precise;
        public long big;
        public string Label { get; set; } = "unset";
        /// <summary>
        /// Init-only, so ordinary code cannot assign it after construction; the reader still has to
        /// fill it.
        /// </summary>
        public int Count { get; init; }
    }

    [Fact]
    public void FieldsAreFilledByMemberName()
    {
        var record = JsonRecordReader.FromJson<InactiveAds>("{\"bool_enable\":true,\"int_start_timer\":3600,\"int_inactive_time\":30}");

        Assert.True(record.bool_enable);
        Assert.Equal(3600, record.int_start_timer);
        Assert.Equal(30, record.int_inactive_time);
    }

    [Fact]
    public void MissingMembersLeaveZeroEmptyAndFalseWithoutRunningTheConstructor()
    {
        // The unknown member holds an array, which must be skipped whole for the ratio after it to
        // be read.
        var record = JsonRecordReader.FromJson<Mixed>("{\"unknown\":[1,2],\"ratio\":0.5}");

        Assert.Equal("", record.version);
        Assert.Equal("", record.Label);
        Assert.False(record.canClose);
        Assert.Equal(0.5f, record.ratio);
        Assert.Equal(0, record.Count);
        Assert.Equal(0L, record.big);
    }

    /// <summary>
    /// The rows cover a leading space inside quotes (" 30" gives 30), a capitalised "False", and
    /// null, which leaves the same 0 or false as an absent member.
    /// </summary>
    [Theory]
    [InlineData("{\"int_start_timer\":\"86400\",\"int_inactive_time\":\" 30\",\"bool_enable\":\"true\"}", 86400, 30, true)]
    [InlineData("{\"int_start_timer\":-5,\"bool_enable\":\"False\"}", -5, 0, false)]
    [InlineData("{\"int_start_timer\":null,\"bool_enable\":null}", 0, 0, false)]
    [InlineData("{ }", 0, 0, false)]
    public void QuotedNumbersAndTruthValuesAreAccepted(string json, int start, int inactive, bool enabled)
    {
        var record = JsonRecordReader.FromJson<InactiveAds>(json);

        Assert.Equal(start, record.int_start_timer);
        Assert.Equal(inactive, record.int_inactive_time);
        Assert.Equal(enabled, record.bool_enable);
    }

    [Fact]
    public void TextsPropertiesAndWideNumbersAreFilled()
    {
        // The value for big exceeds int.MaxValue (2147483647), so it fits only if it is read as a
        // long from start to end.
        var record = JsonRecordReader.FromJson<Mixed>(
            "{\"version\":\"1.2\",\"canClose\":true,\"precise\":\"0.125\",\"big\":12345678901,\"Label\":\"hi\",\"Count\":4}");

        Assert.Equal("1.2", record.version);
        Assert.True(record.canClose);
        Assert.Equal(0.125, record.precise);
        Assert.Equal(12345678901L, record.big);
        Assert.Equal("hi", record.Label);
        Assert.Equal(4, record.Count);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    public void DecimalsReadTheSameOnADeviceThatWritesADecimalComma(string culture)
    {
        using var device = new CultureScope(culture);

        var record = JsonRecordReader.FromJson<Mixed>("{\"ratio\":0.5,\"precise\":\"0.125\",\"big\":\"1000\"}");

        Assert.Equal(0.5f, record.ratio);
        Assert.Equal(0.125, record.precise);
        Assert.Equal(1000L, record.big);
        // A comma is never a decimal point in JSON, whatever the device writes.
        Assert.ThrowsAny<JsonException>(() => JsonRecordReader.FromJson<Mixed>("{\"precise\":\"0,125\"}"));
        // German writing groups thousands with a dot, so a culture-aware parse could take this as
        // 1000.
        Assert.ThrowsAny<JsonException>(() => JsonRecordReader.FromJson<Mixed>("{\"big\":\"1.000\"}"));
    }

    /// <summary>
    /// The rows fall into three groups: valid JSON whose root is not an object, text that is not
    /// complete JSON, and objects with a value that does not fit its member, such as 1.5 or
    /// 99999999999 for an int.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("bool_enable:\"true\",int_start_timer:\"3600\"")]
    [InlineData("{\"int_start_timer\":")]
    [InlineData("")]
    [InlineData("{\"int_start_timer\":\"soon\"}")]
    [InlineData("{\"int_start_timer\":1.5}")]
    [InlineData("{\"int_start_timer\":99999999999}")]
    [InlineData("{\"bool_enable\":\"yes\"}")]
    public void TextThatIsNotAFittingJsonObjectRaisesAJsonError(string json)
    {
        // ThrowsAny also accepts subclasses, which System.Text.Json's own parser throws for
        // malformed text; Throws would demand the exact type.
        Assert.ThrowsAny<JsonException>(() => JsonRecordReader.FromJson<InactiveAds>(json));
    }
}
