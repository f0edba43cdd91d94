/*
 * Reads ranges of a temporary file into native memory and compares them with the bytes written,
 * including an empty range and one ending exactly at the end of the file. Ranges that reach past
 * the end must throw and not return a short block.
 */
using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Audio;

public sealed unsafe class NativeBlockTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "lumetra-native-block-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The pattern repeats only every 251 bytes, so a read shifted by a few bytes can't match by
    /// chance.
    /// </summary>
    private readonly byte[] _bytes = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 31 % 251)).ToArray();

    /// <summary>
    /// xUnit makes a new instance for each case, so every case writes its own file and Dispose
    /// removes it.
    /// </summary>
    public NativeBlockTests() => File.WriteAllBytes(_file, _bytes);

    public void Dispose() => File.Delete(_file);

    [Theory]
    [InlineData(0, 200_000)]     // the whole file
    [InlineData(417, 150_000)]   // a song's frames between its tags
    [InlineData(199_999, 1)]
    [InlineData(5, 0)]
    public void A_range_of_a_file_is_read_byte_for_byte(long offset, int length)
    {
        using var block = NativeBlock.Read(_file, offset, length);
        Assert.Equal(length, block.Length);
        Assert.True(new ReadOnlySpan<byte>(block.Pointer, length).SequenceEqual(_bytes.AsSpan((int)offset, length)));
    }

    /// <summary>
    /// One byte too many, a range that starts inside and ends outside, and one that starts beyond
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(0, 200_001)]
    [InlineData(199_000, 2_000)]
    [InlineData(300_000, 10)]
    public void A_range_past_the_end_of_the_file_is_refused_as_damaged_data(long offset, int length)
    {
        var e = Assert.Throws<InvalidDataException>(() => NativeBlock.Read(_file, offset, length));
        Assert.Contains(Path.GetFileName(_file), e.Message);
    }
}
