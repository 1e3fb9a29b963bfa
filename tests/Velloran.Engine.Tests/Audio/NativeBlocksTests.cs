namespace Velloran.Engine.Tests.Audio;

public sealed class NativeBlocksTests
{
    [Fact]
    public void Discarded_whole_pages_read_as_zeros_and_nothing_outside_the_span_changes()
    {
        if (!OperatingSystem.IsLinux())
            return;
        int page = Environment.SystemPageSize;
        var buffer = GC.AllocateUninitializedArray<byte>(6 * page, pinned: true);
        buffer.AsSpan().Fill(7);
        // A span that starts and ends inside pages: only the pages wholly inside it may go.
        var span = buffer.AsSpan(page / 2, 4 * page);

        NativeBlocks.Discard(span);

        // Where the array starts in its page is the runtime's choice: 3 whole pages lie in the span, or 4.
        int first = span.IndexOf((byte)0), last = span.LastIndexOf((byte)0);
        int zeros = last - first + 1;
        Assert.True(first >= 0 && zeros % page == 0 && zeros >= 3 * page, $"{zeros} bytes from {first} read as zeros");
        Assert.Equal(-1, span[first..(last + 1)].IndexOfAnyExcept((byte)0));
        Assert.Equal(-1, span[..first].IndexOfAnyExcept((byte)7));
        Assert.Equal(-1, span[(last + 1)..].IndexOfAnyExcept((byte)7));
        Assert.Equal(7, buffer[page / 2 - 1]);
        Assert.Equal(7, buffer[page / 2 + 4 * page]);
    }
}
