using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>The skin catalogue, the data asset "PlayerSkins": skins in tile order, the first one the default selection.</summary>
[JsonConverter(typeof(FileConverter))]
public sealed class PlayerSkins : IDataAsset, IEnumerable<PlayerSkin>
{
    public const string DEFAULT_NAME = "PlayerSkins";

    private readonly List<PlayerSkin> _playerSkins = [];

    public PlayerSkins()
    {
    }

    internal PlayerSkins(IEnumerable<PlayerSkin> skins) => _playerSkins = [.. skins];

    public int Count => _playerSkins.Count;

    public PlayerSkin this[int index] => _playerSkins[index];

    public IEnumerator<PlayerSkin> GetEnumerator() => _playerSkins.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Ids must be present and unique (they key the lock and the selection); every skin needs an icon and a model template; a pre-locked skin needs a price.</summary>
    public void Validate(string file)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _playerSkins.Count; i++)
        {
            var skin = _playerSkins[i];
            var at = $"_playerSkins[{i}]";
            if (string.IsNullOrWhiteSpace(skin.id))
                throw new DataAssetException(file, $"{at}.id", "a skin needs an id");
            if (!ids.Add(skin.id))
                throw new DataAssetException(file, $"{at}.id", $"the id '{skin.id}' is already used by an earlier skin; give each skin its own id");
            if (string.IsNullOrWhiteSpace(skin.icon))
                throw new DataAssetException(file, $"{at}.icon", "a skin needs an icon");
            if (string.IsNullOrWhiteSpace(skin.template))
                throw new DataAssetException(file, $"{at}.template", "a skin needs a model template name");
            if (skin.lockDetails.value < 0)
                throw new DataAssetException(file, $"{at}.lockDetails.value", "a price cannot be negative");
            if (skin.preLocked && skin.lockDetails.value == 0)
                throw new DataAssetException(file, $"{at}.lockDetails.value", "a pre-locked skin needs a price above 0");
        }
    }

    /// <summary>
    /// Every model template a skin names is one of <paramref name="hasTemplate"/>'s, and every icon
    /// is a file inside <paramref name="assetFolder"/>: checked at start, so a wrong name stops the
    /// game there instead of leaving a skin without a model or a tile reading outside the assets.
    /// </summary>
    public void CheckReferences(string file, string assetFolder, Func<string, bool> hasTemplate)
    {
        ArgumentNullException.ThrowIfNull(hasTemplate);
        var folder = Path.GetFullPath(assetFolder);
        for (var i = 0; i < _playerSkins.Count; i++)
        {
            var skin = _playerSkins[i];
            var at = $"_playerSkins[{i}]";
            if (!hasTemplate(skin.template!))
                throw new DataAssetException(file, $"{at}.template", $"'{skin.template}' is not a model template of the game; name one of the skin templates");
            var icon = Path.GetFullPath(Path.Combine(folder, skin.icon!));
            if (!icon.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new DataAssetException(file, $"{at}.icon", $"'{skin.icon}' lies outside the assets folder; give a path inside it, such as icons/skin_{skin.id}.png");
            if (!File.Exists(icon) || new FileInfo(icon).LinkTarget is not null)
                throw new DataAssetException(file, $"{at}.icon", $"'{skin.icon}' is not a file in the assets folder {folder}");
        }
    }

    /// <summary>Reads the file as an object holding the list; being enumerable, the catalogue would otherwise be read as a bare array.</summary>
    internal sealed class FileConverter : JsonConverter<PlayerSkins>
    {
        public override PlayerSkins Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Never null: the reader calls no converter for a null, it reports a null file itself.
            var contents = JsonSerializer.Deserialize(ref reader, ContentsType(options))!;
            return new PlayerSkins(contents._playerSkins);
        }

        public override void Write(Utf8JsonWriter writer, PlayerSkins value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new FileContents { _playerSkins = value._playerSkins }, ContentsType(options));
    }

    private static JsonTypeInfo<FileContents> ContentsType(JsonSerializerOptions options) =>
        (JsonTypeInfo<FileContents>)options.GetTypeInfo(typeof(FileContents));

    internal sealed class FileContents
    {
        [JsonInclude]
        public List<PlayerSkin> _playerSkins = [];
    }
}
