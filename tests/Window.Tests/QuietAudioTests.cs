using System.Runtime.InteropServices;
using CorvaneSea.Platform.Desktop.Audio;

namespace CorvaneSea.Tests;

/// <summary>On a machine without sound the sound library's own error lines never reach the terminal.</summary>
[Collection(RealWindowCollection.Name)]
public sealed unsafe class QuietAudioTests
{
    [Fact]
    public void The_sound_librarys_error_lines_are_dropped_once_the_audio_exists()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return; // no such library here: nothing could print
        }

        var open = (delegate* unmanaged[Cdecl]<nint*, byte*, int, int, int>)NativeLibrary.GetExport(alsa, "snd_pcm_open");
        var setHandler = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(alsa, "snd_lib_error_set_handler");

        // The library's own handler prints a line for a device that does not exist; ours prints nothing.
        setHandler(0);
        Assert.Contains("no_such_device", StderrOf(() => OpenMissing(open)), StringComparison.Ordinal);
        using (new DesktopAudio())
        {
            Assert.Equal(string.Empty, StderrOf(() => OpenMissing(open)));
        }
    }

    private static void OpenMissing(delegate* unmanaged[Cdecl]<nint*, byte*, int, int, int> open)
    {
        nint pcm = 0;
        var name = "no_such_device\0"u8;
        fixed (byte* n = name)
        {
            Assert.NotEqual(0, open(&pcm, n, 0, 0));
        }
    }

    /// <summary>What native code writes to the process's standard error while <paramref name="act"/> runs.</summary>
    private static string StderrOf(Action act)
    {
        var file = Path.GetTempFileName();
        // A redirect that failed would hear nothing and let a noisy call pass as quiet.
        var saved = Dup(2);
        var fd = Open(file, 1 /* O_WRONLY */);
        Assert.True(saved >= 0 && fd >= 0, "standard error could not be redirected");
        try
        {
            Assert.Equal(2, Dup2(fd, 2));
            act();
        }
        finally
        {
            Assert.Equal(2, Dup2(saved, 2));
            _ = Close(fd);
            _ = Close(saved);
        }

        var text = File.ReadAllText(file);
        File.Delete(file);
        return text;
    }

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
