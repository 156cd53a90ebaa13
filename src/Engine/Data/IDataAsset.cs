namespace Huebreak.Engine;

/// <summary>A typed data asset. <see cref="Validate"/> runs once after loading and throws <see cref="DataAssetException"/> on a bad value.</summary>
public interface IDataAsset
{
    /// <summary>Checks the loaded values; <paramref name="file"/> names the file for the error.</summary>
    void Validate(string file);
}
