namespace Huebreak.Desktop.Tests.Windows;

/// <summary>A table of cases over the Windows build, skipped for the same reason as <see cref="WindowsFactAttribute"/>.</summary>
public sealed class WindowsTheoryAttribute : TheoryAttribute
{
    public WindowsTheoryAttribute()
    {
        Skip = WindowsFactAttribute.Reason;
    }
}
