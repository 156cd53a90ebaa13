using System.Text.Json.Serialization;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak;

/// <summary>
/// The serializer context of the game's data assets, made at compile time: every type a data file
/// is read into is listed here, so a trimmed build keeps what the reader needs.
/// </summary>
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(ColorPalettes))]
[JsonSerializable(typeof(ColorPalettesConverter.PalettesFile))]
[JsonSerializable(typeof(PlayerSkins))]
[JsonSerializable(typeof(PlayerSkins.FileContents))]
internal sealed partial class GameDataJson : JsonSerializerContext;
