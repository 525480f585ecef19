using System.Diagnostics;

namespace Engine;

/// <summary>Opens an address in the user's browser.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}

/// <summary>Hands the address to the operating system's default handler, without a shell.</summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address)
    {
        var url = address.AbsoluteUri;
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows()) info = new ProcessStartInfo(url) { UseShellExecute = true };
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(url); // one argument, never parsed by a shell
        }
        using var _ = Process.Start(info);
    }
}

/// <summary>Writes what it was asked to open to the log instead of starting a browser (scripted runs of the window).</summary>
public sealed class LoggingUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address) => Log.Info("Opening URL (logged, no browser): " + address.AbsoluteUri);
}

/// <summary>Remembers what it was asked to open; the headless default.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public readonly List<Uri> opened = new();
    public void Launch(Uri address) => opened.Add(address);
}

/// <summary>The one gate for opening addresses: only absolute http and https addresses, without blanks or control characters, pass.</summary>
public static class UrlPolicy
{
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        // Addresses come from outside (the promotion feed); one with blanks or control characters inside is not
        // a well-formed address, and quietly escaping them would open something other than what was written.
        foreach (char c in text)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri;
        return true;
    }
}
