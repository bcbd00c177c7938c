/*
 * Fixes the text format that JsonSerializer writes and how tolerant it is when reading. Sample
 * gathers one member for each formatting rule, with Part and BigPart for values whose runtime type
 * differs from the declared one, and Narrow shows what happens to missing and unknown members.
 * Each test creates a TestWorld first, whose log collects the errors, because unreadable text
 * gives null and a log line instead of an exception.
 */
using Engine.Logging;

namespace Brevant.Tests.Data;

public sealed class JsonSerializerTests
{
    public enum Shade
    {
        Light,
        /// <summary>
        /// The gap in the values shows that the number 7 is written, and neither the name nor the
        /// position.
        /// </summary>
        Dark = 7,
    }

    public class Part
    {
        public int Size;
    }

    public sealed class BigPart : Part
    {
        public int Extra = 2;
    }

    public class Sample
    {
        public int Count = 3;
        public float Whole = 2f;
        public float Fraction = 0.1f;
        public double Huge = 1e20;
        public double Tiny = 2.5e-7;
        public bool Flag = true;
        public string? Nothing;
        public Shade Shade = Shade.Dark;
        public List<int> Empty = new();
        public Dictionary<string, float> Map = new() { ["a b"] = -10f };
        public Part Plain = new();
        /// <summary>
        /// The declared type is Part and the value a BigPart, so the text needs a type name to
        /// restore it. Plain holds an exact Part and gets none.
        /// </summary>
        public Part Derived = new BigPart();

        /// <summary>
        /// Without a setter this property is written but cannot be read back, and its presence in
        /// the text must not cause an error.
        /// </summary>
        public string Computed => "read only";
    }

    public sealed class Narrow
    {
        /// <summary>
        /// A value of 99 or "constructor" after reading means the text did not set that member.
        /// </summary>
        public int Count = 99;
        public string Kept = "constructor";
    }

    [Fact]
    public void WritesTheDataFileFormat()
    {
        using var world = new TestWorld();

        var text = new JsonSerializer().Serialize(new Sample());

        // Whole floating-point numbers keep a ".0", very large and very small ones are written out
        // without an exponent, and the type name comes first in its object, followed by inherited
        // members before the type's own.
        Assert.Equal(
            "{\n" +
            "  \"Count\": 3,\n" +
            "  \"Whole\": 2.0,\n" +
            "  \"Fraction\": 0.1,\n" +
            "  \"Huge\": 100000000000000000000.0,\n" +
            "  \"Tiny\": 0.00000025,\n" +
            "  \"Flag\": true,\n" +
            "  \"Nothing\": null,\n" +
            "  \"Shade\": 7,\n" +
            "  \"Empty\": [],\n" +
            "  \"Map\": {\n" +
            "    \"a b\": -10.0\n" +
            "  },\n" +
            "  \"Plain\": {\n" +
            "    \"Size\": 0\n" +
            "  },\n" +
            "  \"Derived\": {\n" +
            "    \"$type\": \"Brevant.Tests.Data.JsonSerializerTests+BigPart, Brevant.Tests\",\n" +
            "    \"Size\": 0,\n" +
            "    \"Extra\": 2\n" +
            "  },\n" +
            "  \"Computed\": \"read only\"\n" +
            "}",
            text);
    }

    [Fact]
    public void ReadsBackWhatItWritesIncludingDerivedTypesAndNulls()
    {
        using var world = new TestWorld();
        var serializer = new JsonSerializer();
        var original = new Sample { Count = 8, Fraction = 1f / 3f, Nothing = null, Derived = new BigPart { Extra = 5, Size = 1 } };

        var copy = serializer.Unserialize<Sample>(serializer.Serialize(original))!;

        Assert.Equal(8, copy.Count);
        // One third has no exact decimal form, so equality shows that enough digits are written to
        // restore the same float.
        Assert.Equal(1f / 3f, copy.Fraction);
        Assert.Equal(1e20, copy.Huge);
        Assert.Equal(2.5e-7, copy.Tiny);
        Assert.Null(copy.Nothing);
        Assert.Equal(5, Assert.IsType<BigPart>(copy.Derived).Extra);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The type name stands first in one row and last in the other, so the reader cannot settle on
    /// a type before it has looked through the whole object.
    /// </summary>
    [Theory]
    [InlineData("{ \"Derived\": { \"$type\": \"Brevant.Tests.Data.JsonSerializerTests+BigPart, Brevant.Tests\", \"Size\": 1, \"Extra\": 5 } }")]
    [InlineData("{ \"Derived\": { \"Size\": 1, \"Extra\": 5, \"$type\": \"Brevant.Tests.Data.JsonSerializerTests+BigPart, Brevant.Tests\" } }")]
    public void ATypeNameIsHonouredWhereverItStandsInItsObject(string text)
    {
        using var world = new TestWorld();

        var copy = new JsonSerializer().Unserialize<Sample>(text)!;

        Assert.Equal(5, Assert.IsType<BigPart>(copy.Derived).Extra);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void MissingMembersKeepConstructorValuesAndUnknownMembersAreSkipped()
    {
        using var world = new TestWorld();

        // The unknown member holds an array with an object inside, so skipping must pass over the
        // whole nested value.
        var record = new JsonSerializer().Unserialize<Narrow>("{ \"Count\": 4, \"Unknown\": [1, {\"x\": 2}] }")!;

        Assert.Equal(4, record.Count);
        Assert.Equal("constructor", record.Kept);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Besides broken syntax, the rows cover an array where an object is due, text in a number
    /// member, extra text after a complete object, and empty or null input.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"Count\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Count\": \"many\" }")]
    [InlineData("{ \"Count\": 1 } trailing")]
    [InlineData("")]
    [InlineData(null)]
    public void UnreadableTextLogsOneErrorWithMessageAndStackTraceAndGivesNone(string? text)
    {
        using var world = new TestWorld();

        var record = new JsonSerializer().Unserialize<Narrow>(text);

        Assert.Null(record);
        var error = Assert.Single(world.Errors);
        Assert.StartsWith("An error happened while reading the object : ", error, StringComparison.Ordinal);
        Assert.Contains("\n", error, StringComparison.Ordinal);
        // The search starts at the first line break, so the word "at" within the message itself
        // cannot pass for a stack trace.
        Assert.Contains("at ", error[error.IndexOf('\n', StringComparison.Ordinal)..], StringComparison.Ordinal);
    }

    [Fact]
    public void AByteOrderMarkBeforeTheTextIsNotAnError()
    {
        using var world = new TestWorld();

        // Here the mark is a character in the string, as when a file was decoded without removing
        // it.
        var record = new JsonSerializer().Unserialize<Narrow>("\uFEFF{ \"Count\": 5 }");

        Assert.Equal(5, record!.Count);
        Assert.Empty(world.Log.Messages(LogLevel.Error));
    }
}
