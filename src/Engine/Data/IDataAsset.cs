namespace Huebreak.Engine;

/// <summary>
/// A typed data asset. <see cref="Validate"/> runs once after loading and throws <see cref="DataAssetException"/> on a bad value.
/// An optional member with a default is a field or a settable property: the compile-time JSON reader
/// sets an init-only property even when the file leaves it out, which loses its default.
/// </summary>
public interface IDataAsset
{
    /// <summary>Checks the loaded values; <paramref name="file"/> names the file for the error.</summary>
    void Validate(string file);
}
