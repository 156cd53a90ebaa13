namespace Huebreak.Engine;

/// <summary>A data asset that is missing or malformed: names the file, the field and the fault.</summary>
public sealed class DataAssetException(string file, string field, string fault)
    : Exception($"{file}: {field}: {fault}")
{
    public string File { get; } = file;

    public string Field { get; } = field;

    public string Fault { get; } = fault;
}
