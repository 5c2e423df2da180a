/*
 * Streams frames into a child ffmpeg process and publishes the result only if the encoding
 * succeeded. Open starts the process, Add writes one frame at a time, Finish ends the input and
 * waits for the exit, and Dispose kills a process still running. A failed write sets a flag that
 * makes later frames be ignored and Finish return false.
 */
using System.Diagnostics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Media;

/// <summary>
/// A replay as an H.264 MP4, encoded by the system's ffmpeg from raw frames on its standard input.
/// ffmpeg is started directly with an argument list (no shell), so no path or name can change the
/// command; it writes a temporary file that is renamed once ffmpeg reports success.
/// </summary>
public sealed class Mp4ReplayWriter : IReplayWriter
{
    private readonly string m_path;
    private readonly string m_temporary;
    private readonly Process m_ffmpeg;
    private readonly Stream m_input;
    private readonly Task<string> m_errors;
    private bool m_broken;

    private Mp4ReplayWriter(string ffmpeg, string path, ReplayFormat format)
    {
        m_path = path;
        // It sits in the target's folder so that the final move is a plain rename: replay.mp4 is
        // first written as .replay.tmp.mp4.
        m_temporary = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", "." + Path.GetFileNameWithoutExtension(path) + ".tmp.mp4");
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Options before -i describe the input. Raw video has no header, so size, rate and pixel
        // format must match the frames given to Add.
        foreach (var a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{format.Width}x{format.Height}", "-r", format.FramesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-i", "pipe:0",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-movflags", "+faststart", "-f", "mp4", m_temporary,
        }) start.ArgumentList.Add(a);
        m_ffmpeg = Process.Start(start) ?? throw new IOException("ffmpeg did not start");
        // Both outputs are read from the start; a full pipe would block ffmpeg, and then the
        // writes to its input.
        m_ffmpeg.StandardOutput.ReadToEndAsync();
        m_errors = m_ffmpeg.StandardError.ReadToEndAsync();
        m_input = m_ffmpeg.StandardInput.BaseStream;
    }

    /// <summary>The ffmpeg program on the PATH; null when the system has none.</summary>
    public static string? FindFfmpeg()
    {
        var names = OperatingSystem.IsWindows() ? new[] { "ffmpeg.exe" } : ["ffmpeg"];
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in names)
            {
                var candidate = Path.Combine(folder, name);
                // The first match in PATH order wins; only the file's existence is checked.
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }

    /// <summary>A writer feeding <paramref name="ffmpeg"/>; null (logged) when it cannot be started.</summary>
    public static Mp4ReplayWriter? Open(string ffmpeg, string path, ReplayFormat format)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
            return new Mp4ReplayWriter(ffmpeg, path, format);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            Log.Error($"ffmpeg could not be started for {path}: {e.Message}");
            return null;
        }
    }

    public void Add(RgbaImage frame)
    {
        // After one failure further frames are dropped silently, so the error is logged once.
        if (m_broken) return;
        try
        {
            // Blocks while ffmpeg is behind and the pipe is full.
            m_input.Write(frame.Pixels);
        }
        catch (IOException e)
        {
            m_broken = true;
            Log.Error($"ffmpeg stopped taking frames: {e.Message}");
        }
    }

    public bool Finish()
    {
        // Closing the input tells ffmpeg that the video is complete; without it the wait below
        // would not end. Data still buffered can fail here too.
        try { m_input.Close(); }
        catch (IOException) { m_broken = true; }
        m_ffmpeg.WaitForExit();
        var errors = m_errors.Result.Trim();
        if (m_broken || m_ffmpeg.ExitCode != 0 || !File.Exists(m_temporary))
        {
            Log.Error($"ffmpeg could not make {m_path} (exit {m_ffmpeg.ExitCode}): {errors}");
            if (File.Exists(m_temporary)) File.Delete(m_temporary);
            return false;
        }
        // Only now is an earlier file at the path replaced, so a failed run leaves it as it was.
        File.Move(m_temporary, m_path, overwrite: true);
        return true;
    }

    public void Dispose()
    {
        // After Finish the process has already exited, so this kills only an abandoned encoding.
        // It may exit between the check and the kill, hence the catch.
        if (!m_ffmpeg.HasExited)
        {
            try { m_ffmpeg.Kill(); }
            catch (InvalidOperationException) { }
        }
        m_ffmpeg.Dispose();
    }
}
