namespace OvrixSDK.CrossAdv;

/// <summary>
/// The file a creative is kept in is named by the last part of its address (the text after the last "/",
/// query included). Addresses come from the feed, so the name is checked before it touches the disk: it is
/// percent-decoded, and refused when it is empty, "." or "..", holds a slash, a backslash, a colon (drive
/// letters, alternate streams) or a control character, is longer than <see cref="MaxLength"/>, ends in a dot
/// or a blank, or is a device name Windows reserves (CON, NUL, COM1 … with or without an extension). The
/// characters no file system takes everywhere ( &lt; &gt; " | ? * ) become "_", so "clip.mp4?v=2" is kept as
/// "clip.mp4_v=2" on every system. The full path is then checked to lie directly inside the folder.
/// </summary>
public static class CrossAdvFileName
{
    public const int MaxLength = 120;

    static readonly HashSet<string> s_devices = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CLOCK$", "CONIN$", "CONOUT$",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM¹", "COM²", "COM³",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT¹", "LPT²", "LPT³",
    };

    /// <summary>The last part of <paramref name="url"/>, as the address writes it.</summary>
    public static string LastSegment(string url)
    {
        int slash = url.LastIndexOf('/');
        return slash >= 0 ? url[(slash + 1)..] : url;
    }

    /// <summary>
    /// The path in <paramref name="folder"/> that the creative at <paramref name="url"/> is written to, or false and
    /// the reason when its name is not safe to use.
    /// </summary>
    public static bool TryPathIn(string folder, string url, out string path, out string why)
    {
        path = "";
        if (!TrySanitise(LastSegment(url), out var name, out why)) return false;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!string.Equals(Path.GetDirectoryName(full), Path.TrimEndingDirectorySeparator(root), OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            why = $"'{name}' would not stay in the media folder";
            return false;
        }
        path = full;
        return true;
    }

    public static bool TrySanitise(string segment, out string name, out string why)
    {
        name = "";
        string decoded;
        try { decoded = Uri.UnescapeDataString(segment); }
        catch (UriFormatException) { why = "its name is not a valid address part"; return false; }
        why = decoded switch
        {
            "" => "its name is empty",
            "." or ".." => $"its name is '{decoded}'",
            _ when decoded.Length > MaxLength => $"its name is longer than {MaxLength} characters",
            _ when decoded.IndexOfAny(['/', '\\']) >= 0 => "its name holds a slash or backslash",
            _ when decoded.Contains(':') => "its name holds a colon (a drive letter or stream)",
            _ when decoded.Any(char.IsControl) => "its name holds a control character",
            _ when decoded.EndsWith('.') || decoded.EndsWith(' ') => "its name ends in a dot or a blank",
            _ when decoded.StartsWith(' ') => "its name starts with a blank",
            _ when s_devices.Contains(Stem(decoded)) => $"'{decoded}' is a reserved device name",
            _ => "",
        };
        if (why.Length > 0) return false;
        var chars = decoded.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] is '<' or '>' or '"' or '|' or '?' or '*') chars[i] = '_';
        name = new string(chars);
        return true;
    }

    /// <summary>The part before the first dot, trailing blanks off: Windows reads "nul.txt" and "NUL " as the device.</summary>
    static string Stem(string name)
    {
        int dot = name.IndexOf('.');
        return (dot >= 0 ? name[..dot] : name).TrimEnd(' ');
    }
}
