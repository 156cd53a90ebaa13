namespace Huebreak.Desktop.Tests.Packaging;

/// <summary>A table of cases over the player's archive, skipped for the same reason as <see cref="PackageFactAttribute"/>.</summary>
public sealed class PackageTheoryAttribute : TheoryAttribute
{
    public PackageTheoryAttribute()
    {
        Skip = new PackageFactAttribute().Skip;
    }
}
