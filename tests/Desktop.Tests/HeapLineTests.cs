/*
 * Runs a heap compaction and checks that its report starts as expected and holds only characters
 * below 128.
 */
using SplitDash.Engine.Raylib.Window;

namespace SplitDash.Desktop.Tests;

public sealed class HeapLineTests
{
    [Fact]
    public void The_heap_compaction_line_is_plain_ascii_so_any_terminal_prints_it()
    {
        string line = HeapSettler.Compact();
        Assert.StartsWith("Heap compacted in ", line);
        Assert.All(line, c => Assert.True(c < 128, $"'{c}' in \"{line}\" is not plain ASCII"));
    }
}
