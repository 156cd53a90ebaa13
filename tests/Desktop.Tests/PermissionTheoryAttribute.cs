namespace Huebreak.Desktop.Tests;

/// <summary>A table of permission faults, which need a child without root: skipped, with the reason, where none can be started.</summary>
public sealed class PermissionTheoryAttribute : TheoryAttribute
{
    public PermissionTheoryAttribute()
    {
        if (UnprivilegedUser.Unavailable is { } reason)
            Skip = reason;
    }
}
