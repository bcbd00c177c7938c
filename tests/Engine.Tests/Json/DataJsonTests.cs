/*
 * Pins down the data file format of DataJson through Sample, whose initial values cover numbers,
 * escapes, null, an enum, collections and a derived type behind a base-typed field. Writing is
 * compared with a stored golden file; reading is tested by round trip, by sparse text and by
 * malformed text. The final test demands that a platform type named in the text is refused.
 */
using Engine.Json;
using Newtonsoft.Json;

namespace Engine.Tests.Json;

public sealed class DataJsonTests
{
    public enum Mood
    {
        Calm = 0,
        Bright = 2,
    }

    public class Part
    {
        public string Label = "part";
    }

    public sealed class SpecialPart : Part
    {
        public int Extra = 4;
    }

    public sealed class Sample
    {
        public int Count = 3;
        public float Volume = 1f;
        public double Ratio = 0.1;
        public bool Enabled = true;
        public string? Missing;
        public string Text = "say \"hi\" \\ bye";
        public Mood Mood = Mood.Bright;
        public List<int> Empty = new();
        public int[] Numbers = [1, 2];
        public Dictionary<string, float> Gains = new() { ["Music"] = -6f, ["Effects"] = 0.5f };
        public Part Plain = new();
        /// <summary>
        /// Declared as Part but holding a SpecialPart, so a reader gets the right class back only
        /// if the text records the type.
        /// </summary>
        public Part Derived = new SpecialPart();
        public List<Part> Parts = [new Part { Label = "first" }];

        public string Summary => $"{Count} items";
    }

    [Fact]
    public void WritesTheDataFileFormatExactly()
    {
        var text = DataJson.Serialize(new Sample());

        Assert.Equal(Golden("sample.json"), text);
    }

    [Fact]
    public void ReadsBackWhatItWroteIncludingDerivedTypes()
    {
        var original = new Sample { Count = 9, Missing = null, Volume = 0.25f };
        original.Parts.Add(new SpecialPart { Extra = 8 });

        var read = DataJson.Deserialize<Sample>(DataJson.Serialize(original))!;

        Assert.Equal(9, read.Count);
        Assert.Equal(0.25f, read.Volume);
        Assert.Null(read.Missing);
        Assert.Equal(original.Text, read.Text);
        Assert.Equal(Mood.Bright, read.Mood);
        Assert.Equal(-6f, read.Gains["Music"]);
        Assert.IsType<SpecialPart>(read.Derived);
        Assert.Equal(8, Assert.IsType<SpecialPart>(read.Parts[1]).Extra);
        // The Sample initialiser already puts "first" into Parts, so exactly two labels also prove
        // that reading replaces the list; appending would give three.
        Assert.Equal(["first", "part"], read.Parts.Select(p => p.Label));
    }

    [Fact]
    public void MissingMembersKeepConstructorValuesAndUnknownOnesAreSkipped()
    {
        var read = DataJson.Deserialize<Sample>("{\n  \"Count\": 12,\n  \"Unknown\": [1, {\"a\": 2}]\n}")!;

        Assert.Equal(12, read.Count);
        // Count is the only known member in the text, so the other values come from the field
        // initialisers.
        Assert.Equal(1f, read.Volume);
        Assert.Equal("say \"hi\" \\ bye", read.Text);
    }

    [Theory]
    [InlineData("{ \"Count\": ")]
    [InlineData("not json")]
    [InlineData("{ \"Count\": \"many\" }")]
    [InlineData("{ \"Count\": 1 } trailing")]
    public void MalformedTextIsAReadError(string text) =>
        Assert.ThrowsAny<JsonException>(() => DataJson.Deserialize<Sample>(text));

    [Fact]
    public void RefusesToBuildPlatformTypesNamedInTheFile()
    {
        const string text = "{ \"Plain\": { \"$type\": \"System.IO.FileInfo, System.IO.FileSystem\", \"fileName\": \"/etc/passwd\" } }";

        var ex = Assert.ThrowsAny<JsonException>(() => DataJson.Deserialize<Sample>(text));

        // The refusal may arrive wrapped, so both messages are searched; a missing inner exception
        // adds nothing.
        Assert.Contains("not allowed", ex.Message + ex.InnerException?.Message);
    }

    /// <summary>
    /// Normalises line endings, so a golden file checked out with CRLF still matches.
    /// </summary>
    private static string Golden(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Json", "Golden", name)).ReplaceLineEndings("\n");
}
