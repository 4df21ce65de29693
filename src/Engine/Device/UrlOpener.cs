using System.Diagnostics;
using Engine.Logging;

namespace Engine.Device;

/// <summary>
/// Opens web and mail addresses with the desktop's opener. Only http, https and mailto addresses are
/// opened; anything else is refused with a warning. The opener is started directly with the address as
/// its single argument, never through a command shell. Tests replace <see cref="Handler"/> to record calls.
/// </summary>
public static class UrlOpener
{
    private static readonly string[] _allowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>Receives every accepted address; the desktop opener by default.</summary>
    public static Action<Uri> Handler { get; set; } = OpenWithDesktop;

    /// <summary>Hands the address to <see cref="Handler"/>; false when it was refused or could not be opened.</summary>
    public static bool Open(string? url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri))
        {
            Log.Warning("Refused to open an address that is not an absolute URL");
            return false;
        }

        if (Array.IndexOf(_allowedSchemes, uri.Scheme) < 0)
        {
            Log.Warning($"Refused to open an address with the scheme \"{uri.Scheme}\" (only http, https and mailto are opened)");
            return false;
        }

        try
        {
            Handler(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open the address with the desktop opener: {e.Message}");
            return false;
        }
    }

    /// <summary>Restores the desktop opener.</summary>
    public static void ResetHandler() => Handler = OpenWithDesktop;

    private static void OpenWithDesktop(Uri uri)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell's "open" verb on the checked address itself; no command interpreter is involved.
            start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }

        using var process = Process.Start(start);
    }
}
