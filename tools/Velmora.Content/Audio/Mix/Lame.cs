/*
 * Runs the lame executable as a child process, which must be findable by name. Encode, Decode and
 * Available go through Run, which hands back the exit code and the error text; the first two turn
 * a non-zero code into an exception.
 */
using System.Diagnostics;

namespace Velmora.Content.Audio.Mix;

/// <summary>MP3 encoding and decoding through the lame command-line encoder.</summary>
public static class Lame
{
    public const int Kbps = 160;

    public static bool Available()
    {
        try
        {
            // A missing executable makes Process.Start throw Win32Exception, which is reported as
            // false here but reaches the callers of Encode and Decode.
            var (code, _) = Run("--version");
            return code == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static void Encode(string wavPath, string mp3Path, string title, string artist)
    {
        var (code, err) = Run("--quiet", "-b", Kbps.ToString(), "--cbr", "-q", "2", "-m", "j", "--noreplaygain",
            "--tt", title, "--ta", artist, "--tl", "Velmora", "--add-id3v2", wavPath, mp3Path);
        if (code != 0) throw new InvalidOperationException("lame failed on " + wavPath + ": " + err);
    }

    public static void Decode(string mp3Path, string wavPath)
    {
        var (code, err) = Run("--quiet", "--decode", mp3Path, wavPath);
        if (code != 0) throw new InvalidOperationException("lame --decode failed on " + mp3Path + ": " + err);
    }

    private static (int Code, string Err) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("lame") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // ArgumentList passes each value as one argument, so titles and paths with spaces need no
        // quoting.
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start lame");
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err);
    }
}
