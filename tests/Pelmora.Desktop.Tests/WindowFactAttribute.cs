namespace Pelmora.Desktop.Tests;

/// <summary>A test that opens the real window. Outside CI, without a display, it is skipped; in CI
/// (CI=true) it always runs, so a missing display fails it instead of hiding it.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        if (!ci && !display) Skip = "No display to open a window on (run under xvfb-run -a, or set CI=true to require it).";
    }
}
