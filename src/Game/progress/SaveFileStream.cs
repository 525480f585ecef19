using System.Formats.Nrbf;
using System.Text;

namespace Game.Progress;

/// <summary>
/// The save file's envelope: one string inside a binary serialization stream (header record, string
/// record, end record). Written by hand; read with a decoder that only parses records and never
/// creates objects from type names in the file.
/// </summary>
internal static class SaveFileStream
{
    const byte HeaderRecord = 0x00;
    const byte StringRecord = 0x06;
    const byte EndRecord = 0x0B;
    const int RootId = 1;

    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(string text)
    {
        using var ms = new MemoryStream(32 + text.Length);
        using (var w = new BinaryWriter(ms, s_utf8, leaveOpen: true))
        {
            w.Write(HeaderRecord);
            w.Write(RootId);
            w.Write(-1); // no header records follow
            w.Write(1);  // major version
            w.Write(0);  // minor version
            w.Write(StringRecord);
            w.Write(RootId);
            w.Write(text); // 7-bit byte length, then UTF-8
            w.Write(EndRecord);
        }
        return ms.ToArray();
    }

    /// <summary>The root string of <paramref name="bytes"/>, or null with the reason it cannot be one.</summary>
    public static string? Decode(byte[] bytes, out string failure)
    {
        failure = "";
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
        {
            failure = bytes.Length == 0 ? "the file is empty" : "the file does not start with a stream header";
            return null;
        }
        SerializationRecord root;
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.Decode(ms);
        }
        catch (Exception e)
        {
            failure = $"the stream is damaged: {e.GetType().Name}: {e.Message}";
            return null;
        }
        if (root is PrimitiveTypeRecord<string> text) return text.Value;
        failure = $"the root record is {root.RecordType}, not a string";
        return null;
    }
}
