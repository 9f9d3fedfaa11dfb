namespace Nightfare.Engine.Storage.Nrbf;

/// <summary>
/// The fixed-size primitive kinds the writer can emit; the numbers are the format's own codes.
/// Char, Decimal, TimeSpan and DateTime are left out: no save record needs them.
/// </summary>
public enum NrbfPrimitiveType : byte
{
    Boolean = 1,
    Byte = 2,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}
