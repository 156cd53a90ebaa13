using System.Text.Json;
using System.Text.Json.Serialization;

namespace Huebreak.Level;

/// <summary>Reads the palettes file as an object with one list, although the asset itself enumerates like a collection.</summary>
internal sealed class ColorPalettesConverter : JsonConverter<ColorPalettes>
{
    public override ColorPalettes Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var file = JsonSerializer.Deserialize<PalettesFile>(ref reader, options)
            ?? throw new JsonException("the file holds null instead of an object");
        return new ColorPalettes(file.ColorPalettes);
    }

    public override void Write(Utf8JsonWriter writer, ColorPalettes value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, new PalettesFile(value.Palettes), options);

    private sealed record PalettesFile([property: JsonPropertyName("colorPalettes")] IReadOnlyList<ColorPalette> ColorPalettes);
}
