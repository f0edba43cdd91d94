namespace Lumetra.Synth.BinaryContent;

/// <summary>
/// Shared boxes for byte values. Event parameters are object slots, and a song has tens of
/// thousands of note events with three byte parameters each; sharing the 256 boxes keeps
/// reading free of those allocations.
/// </summary>
internal static class Boxed
{
    private static readonly object[] Bytes = CreateBytes();

    public static object Byte(byte value) => Bytes[value];

    private static object[] CreateBytes()
    {
        var boxes = new object[256];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = (byte)i;
        return boxes;
    }
}
