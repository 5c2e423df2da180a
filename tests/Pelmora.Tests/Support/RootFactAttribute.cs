namespace Pelmora.Tests;

/// <summary>A test that mounts a small file system of its own, which needs root on Linux; skipped,
/// with the reason, everywhere else. CI runs as root.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
            Skip = "Needs root on Linux to mount a small tmpfs (the full-disk and read-only cases); run the tests as root to include them.";
    }
}
