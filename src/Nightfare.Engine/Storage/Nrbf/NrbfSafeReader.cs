using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace Nightfare.Engine.Storage.Nrbf;

/// <summary>
/// Decodes an untrusted payload into records without loading a single type. Never throws: a
/// payload that is too large, damaged or not in the format gives false and a reason. What the
/// records mean is the caller's business (see <see cref="NrbfShape"/>); the decoder leaves
/// element classes, member types, cycles and array lengths unchecked.
/// </summary>
public static class NrbfSafeReader
{
    /// <summary>No save of this game comes near this; anything bigger is refused before reading.</summary>
    public const int MaxPayloadBytes = 16 * 1024 * 1024;

    public static bool TryDecode(byte[]? payload, [NotNullWhen(true)] out SerializationRecord? root, [NotNullWhen(false)] out string? error)
    {
        root = null;
        if (payload == null || payload.Length == 0) { error = "the file is empty"; return false; }
        if (payload.Length > MaxPayloadBytes) { error = $"the file is larger than {MaxPayloadBytes} bytes"; return false; }
        if (!NrbfDecoder.StartsWithPayloadHeader(payload)) { error = "the file does not start with a binary-format header"; return false; }

        try
        {
            root = Decode(payload);
            error = null;
            return true;
        }
        catch (NotSupportedException unsupported)
        {
            // Class records without member types are refused by the decoder; give it the
            // same payload with the types filled in.
            var upgraded = NrbfUntypedClassUpgrade.TryUpgrade(payload);
            if (upgraded == null)
            {
                error = $"the file holds records that cannot be read ({Describe(unsupported)})";
                return false;
            }
            return TryDecodeUpgraded(upgraded, out root, out error);
        }
        catch (Exception e)
        {
            error = Describe(e);
            return false;
        }
    }

    private static bool TryDecodeUpgraded(byte[] payload, [NotNullWhen(true)] out SerializationRecord? root, [NotNullWhen(false)] out string? error)
    {
        try
        {
            root = Decode(payload);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            root = null;
            error = Describe(e);
            return false;
        }
    }

    private static SerializationRecord Decode(byte[] payload)
    {
        using var stream = new MemoryStream(payload, writable: false);
        return NrbfDecoder.Decode(stream, options: null, leaveOpen: false);
    }

    internal static string Describe(Exception e) => $"{e.GetType().Name}: {e.Message}";
}
