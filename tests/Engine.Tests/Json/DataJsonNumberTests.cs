/*
 * Checks that numbers are written without an exponent and still read back to the same value.
 * `DataJson` serializes and deserializes a small class with a float and a double, and
 * `DecimalNotationConverter.Format` is also tried on its own with number texts in exponent form.
 * One more test reads text that starts with a byte order mark.
 */
using System.Globalization;
using Engine.Json;

namespace Engine.Tests.Json;

public sealed class DataJsonNumberTests
{
    public sealed class Numbers
    {
        public float Single;
        public double Double;
    }

    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(-10.0, "-10.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e20, "100000000000000000000.0")]
    [InlineData(-2.5e-7, "-0.00000025")]
    [InlineData(1.2345e-5, "0.000012345")]
    [InlineData(6.02e23, "602000000000000000000000.0")]
    [InlineData(123456.789, "123456.789")]
    public void FloatsAreWrittenInPlainDecimalNotationAndReadBackExactly(double value, string expected)
    {
        // The float is narrowed from the same value, so the comparison below narrows it again:
        // (float)0.1 is not equal to the double 0.1.
        var text = DataJson.Serialize(new Numbers { Single = (float)value, Double = value });

        Assert.Contains($"\"Double\": {expected}", text, StringComparison.Ordinal);
        // Neither field name holds a capital E, so one anywhere in the text could only come from
        // an exponent.
        Assert.DoesNotContain("E", text, StringComparison.Ordinal);
        var back = DataJson.Deserialize<Numbers>(text)!;
        Assert.Equal(value, back.Double);
        Assert.Equal((float)value, back.Single);
    }

    [Theory]
    [InlineData("1E+20")]
    [InlineData("1.5E-07")]
    [InlineData("-3.25E+02")]
    public void TheNotationKeepsTheValue(string roundTrip)
    {
        var plain = DecimalNotationConverter.Format(roundTrip);

        // The parsed values are compared because the texts differ by design: "1.5E-07" stands for
        // 0.00000015.
        Assert.Equal(double.Parse(roundTrip, CultureInfo.InvariantCulture), double.Parse(plain, CultureInfo.InvariantCulture));
        Assert.DoesNotContain("E", plain, StringComparison.Ordinal);
    }

    [Fact]
    public void ALeadingByteOrderMarkIsIgnoredWhenReading()
    {
        Assert.Equal(2.5, DataJson.Deserialize<Numbers>("\uFEFF{ \"Double\": 2.5 }")!.Double);
    }
}
