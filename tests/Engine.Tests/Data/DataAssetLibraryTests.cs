using System.Text.Json.Serialization;

namespace Huebreak.Engine.Tests.Data;

public class DataAssetLibraryTests
{
    [JsonConverter(typeof(DataEnumConverter<Shape>))]
    public enum Shape
    {
        Ring,
        Star,
    }

    public sealed class Tint
    {
        public required string Name { get; init; }

        public required float Hue { get; init; }
    }

    /// <summary>A value read through its constructor: every parameter is a field the file must give.</summary>
    public sealed record Door(string Colour, int Width);

    public sealed class TowerSettings : IDataAsset
    {
        public required string Title { get; init; }

        public required float Spin { get; init; }

        // Optional values are settable: the compile-time reader would set an init-only one to zero when the file leaves it out.
        public int Floors { get; set; } = 8;

        public Shape Shape { get; set; }

        public Tint[] Tints { get; set; } = [];

        public bool Hollow { get; set; }

        public float Lean { get; set; }

        public string Motto { get; set; } = "";

        // Every other kind of number a field can be, each named in the file's words when given something else.
        public short Small { get; set; }

        public long Big { get; set; }

        public ushort Count16 { get; set; }

        public uint Count32 { get; set; }

        public ulong Count64 { get; set; }

        public double Precise { get; set; }

        public decimal Money { get; set; }

        public List<int> Stops { get; set; } = [];

        public Door? Entrance { get; set; }

        public void Validate(string file)
        {
            if (Spin <= 0f)
                throw new DataAssetException(file, nameof(Spin), $"must be above zero, not {Spin}");
        }
    }

    [Fact]
    public void A_good_asset_loads_typed_and_is_kept_while_loaded()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("Tower.json"), """
            {
              // comments and a trailing comma are allowed
              "Title": "Tall",
              "Spin": 1.5,
              "Shape": "Star",
              "Tints": [ { "Name": "red", "Hue": 0 }, { "Name": "teal", "Hue": 180 } ],
            }
            """);
        var library = new DataAssetLibrary(folder.Path, TestAssetsJson.Default);

        var tower = library.Load<TowerSettings>("Tower");

        Assert.Equal("Tall", tower.Title);
        Assert.Equal(1.5f, tower.Spin);
        Assert.Equal(8, tower.Floors);
        Assert.Equal(Shape.Star, tower.Shape);
        Assert.Equal(["red", "teal"], tower.Tints.Select(t => t.Name));
        Assert.Equal(180f, tower.Tints[1].Hue);

        File.Delete(folder.File("Tower.json"));
        Assert.Same(tower, library.Load<TowerSettings>("Tower"));
    }

    // Each case: the file's text (null: no file), then words the message must hold for the field and the fault.
    [Theory]
    [InlineData(null, "(file)", "not found")]
    [InlineData("""{ "Title": "Tall", "Spin": """, "$", "depth")]
    [InlineData("{\n  \"Title\": \"Tall\"\n  \"Spin\": 1\n}", "$", "line 3")]
    [InlineData("", "$", "does not contain any JSON")]
    [InlineData("null", "(root)", "null")]
    [InlineData("""{ "Title": "Tall", "Spin": 1, "Colour": "red" }""", "Colour", "not a field this file knows")]
    [InlineData("""{ "Title": "Tall" }""", "Spin", "lacks the required field")]
    [InlineData("""{ "Title": null, "Spin": 1 }""", "Title", "null")]
    [InlineData("""{ "Title": "Tall", "Spin": "fast" }""", "Spin", "not of the kind this field takes")]
    [InlineData("""{ "Title": "Tall", "Spin": 1, "Shape": "Cube" }""", "Shape", "not of the kind this field takes")]
    [InlineData("""{ "Title": "Tall", "Spin": 1, "Shape": 1 }""", "Shape", "not of the kind this field takes")]
    [InlineData("""{ "Title": "Tall", "Spin": 1, "Tints": [ { "Name": "red" } ] }""", "Tints[0]", "Hue")]
    [InlineData("""{ "Title": "Tall", "Spin": 1, "Floors": 4294967296 }""", "Floors", "not a whole number")]
    [InlineData("""{ "Title": "Tall", "Spin": -2 }""", "Spin", "above zero")]
    [InlineData("{ \"Title\": \"Tall\",\n  \"Sp<FF>in\": 1 }", "(file)", "not UTF-8 text (line 2)")]
    [InlineData("(folder)", "(file)", "it is a folder, not a file")]
    [InlineData("(pipe)", "(file)", "it is a pipe, not a file")]
    public void A_bad_asset_stops_with_one_error_naming_the_file_the_field_and_the_fault(string? text, string field, string fault)
    {
        using var folder = new TempFolder();
        if (text == "(folder)")
            Directory.CreateDirectory(folder.File("Tower.json"));
        else if (text == "(pipe)")
            Fifo.Make(folder.File("Tower.json"));
        else if (text is not null)
            File.WriteAllBytes(folder.File("Tower.json"), Bytes(text));
        var library = new DataAssetLibrary(folder.Path, TestAssetsJson.Default);

        var error = Assert.Throws<DataAssetException>(() => library.Load<TowerSettings>("Tower"));

        Assert.Equal("Tower.json", error.File);
        Assert.StartsWith("Tower.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(field, error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain('\n', error.Message);
        // The editor of the file reads its own words, not the names of the types that hold them.
        Assert.DoesNotContain("System.", error.Message, StringComparison.Ordinal);
        Assert.False(error.Message.Contains(typeof(TowerSettings).Name, StringComparison.Ordinal), error.Message);
        Assert.DoesNotContain('\uFFFD', error.Message);

        // A bad asset is not cached: once mended, it loads.
        if (text == "(folder)")
            Directory.Delete(folder.File("Tower.json"));
        else if (text == "(pipe)")
            File.Delete(folder.File("Tower.json"));
        File.WriteAllText(folder.File("Tower.json"), """{ "Title": "Tall", "Spin": 1 }""");
        Assert.Equal("Tall", library.Load<TowerSettings>("Tower").Title);
    }

    // Each case: the members after the required ones, then the whole fault the editor of the file reads.
    [Theory]
    [InlineData("\"Hollow\": 1", "Hollow", "the value here is not true or false")]
    [InlineData("\"Floors\": 2.5", "Floors", "the value here is not a whole number that fits this field")]
    [InlineData("\"Small\": \"x\"", "Small", "the value here is not a whole number that fits this field")]
    [InlineData("\"Big\": \"x\"", "Big", "the value here is not a whole number that fits this field")]
    [InlineData("\"Count16\": -1", "Count16", "the value here is not a whole number that fits this field")]
    [InlineData("\"Count32\": -1", "Count32", "the value here is not a whole number that fits this field")]
    [InlineData("\"Count64\": -1", "Count64", "the value here is not a whole number that fits this field")]
    [InlineData("\"Precise\": true", "Precise", "the value here is not a number")]
    [InlineData("\"Money\": []", "Money", "the value here is not a number")]
    [InlineData("\"Stops\": 3", "Stops", "the value here is not a list")]
    [InlineData("\"Tints\": {}", "Tints", "the value here is not a list")]
    [InlineData("\"Motto\": 5", "Motto", "the value here is not a text in quotes")]
    [InlineData("\"Lean\": \"steep\"", "Lean", "the value here is not a number")]
    [InlineData("\"Entrance\": { \"Colour\": \"red\" }", "Entrance", "it lacks the required field 'Width'")]
    [InlineData("\"Tints\": [ { \"Name\": \"red\", \"Hue\": 0, \"Shade\": 1 } ]", "Tints[0].Shade", "'Shade' is not a field this file knows; check its spelling")]
    [InlineData("\"Colour\": \"red\"", "Colour", "'Colour' is not a field this file knows; check its spelling")]
    [InlineData("\"Tints\": [ { \"Name\": null, \"Hue\": 0 } ]", "Tints[0].Name", "'Name' cannot be null; give it a value")]
    public void A_field_of_the_wrong_kind_is_named_with_what_it_takes(string members, string field, string fault)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("Tower.json"), $$"""{ "Title": "Tall", "Spin": 1, {{members}} }""");

        var error = Assert.Throws<DataAssetException>(() => new DataAssetLibrary(folder.Path, TestAssetsJson.Default).Load<TowerSettings>("Tower"));

        // The file is one line, so every fault points at line 1.
        Assert.Equal((field, fault + " (line 1)"), (error.Field.TrimStart('$', '.'), error.Fault));
    }

    [Fact]
    public void A_data_file_installed_as_a_link_is_read_through_it()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("shared"));
        File.WriteAllText(folder.File("shared/Tower.json"), """{ "Title": "Linked", "Spin": 1, "Hollow": true, "Stops": [1, 2], "Entrance": { "Colour": "red", "Width": 2 } }""");
        Directory.CreateDirectory(folder.File("data"));
        File.CreateSymbolicLink(folder.File("data/Tower.json"), folder.File("shared/Tower.json"));

        var tower = new DataAssetLibrary(folder.File("data"), TestAssetsJson.Default).Load<TowerSettings>("Tower");

        Assert.Equal(("Linked", true, 2, new Door("red", 2)), (tower.Title, tower.Hollow, tower.Stops.Count, tower.Entrance));
    }

    [Fact]
    public void An_asset_loaded_as_one_type_is_not_handed_out_as_another()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("Tower.json"), """{ "Title": "Tall", "Spin": 1 }""");
        var library = new DataAssetLibrary(folder.Path, TestAssetsJson.Default);
        library.Load<TowerSettings>("Tower");

        var error = Assert.Throws<InvalidOperationException>(() => library.Load<Unlisted>("Tower"));

        Assert.Equal("Data asset 'Tower' was loaded as TowerSettings, not Unlisted.", error.Message);
    }

    [Theory]
    [InlineData("../Tower")]
    [InlineData("sub/Tower")]
    [InlineData("Tower.json")]
    [InlineData("/tmp/Tower")]
    [InlineData("")]
    public void An_asset_name_is_never_a_path(string name)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("sub"));
        File.WriteAllText(folder.File("sub/Tower.json"), """{ "Title": "Tall", "Spin": 1 }""");
        var library = new DataAssetLibrary(folder.File("sub"), TestAssetsJson.Default);

        var e = Assert.Throws<ArgumentException>(() => library.Load<TowerSettings>(name));
        Assert.Contains($"A data asset name is a plain file name without extension, not '{name}'", e.Message, StringComparison.Ordinal);
    }

    private sealed class Unlisted : IDataAsset
    {
        public void Validate(string file)
        {
        }
    }

    [Fact]
    public void A_type_missing_from_the_context_is_named_with_the_fix()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("Unlisted.json"), "{}");

        var error = Assert.Throws<InvalidOperationException>(() => new DataAssetLibrary(folder.Path, TestAssetsJson.Default).Load<Unlisted>("Unlisted"));

        Assert.Contains("[JsonSerializable(typeof(Unlisted))]", error.Message, StringComparison.Ordinal);
    }

    /// <summary>The text as UTF-8, with each "&lt;FF&gt;" standing for a raw 0xFF byte, which no UTF-8 text holds.</summary>
    private static byte[] Bytes(string text) =>
        [.. text.Split("<FF>").Select(System.Text.Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, 0xFF, .. b])];
}
