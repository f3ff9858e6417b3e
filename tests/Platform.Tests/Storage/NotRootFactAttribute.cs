namespace Platform.Tests.Storage;

/// <summary>A fact that needs file permissions to bite: root (and Windows here) ignores them.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix permissions are not used on Windows.";
        else if (Environment.IsPrivilegedProcess) Skip = "Running as root: chmod does not stop root from writing (the read-only case is simulated instead).";
    }
}
