using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Huebreak.Level;

/// <summary>Reads the palettes file as an object with one list, although the asset itself enumerates like a collection.</summary>
internal sealed class ColorPalettesConverter : JsonConverter<ColorPalettes>
{
    public override ColorPalettes Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var file = JsonSerializer.Deserialize(ref reader, FileType(options))
            ?? throw new JsonException("the file holds null instead of an object");
        return new ColorPalettes(file.ColorPalettes);
    }

    public override void Write(Utf8JsonWriter writer, ColorPalettes value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, new PalettesFile(value.Palettes), FileType(options));

    private static JsonTypeInfo<PalettesFile> FileType(JsonSerializerOptions options) =>
        (JsonTypeInfo<PalettesFile>)options.GetTypeInfo(typeof(PalettesFile));

    internal sealed record PalettesFile([property: JsonPropertyName("colorPalettes")] IReadOnlyList<ColorPalette> ColorPalettes);
}
