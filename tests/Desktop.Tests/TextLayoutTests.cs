/*
 * Checks how TextLayout.Break cuts a text into lines that fit a width in font pixels. Break adds
 * entries to the list it is handed, and each holds a start and a length into the source text, so
 * Lines cuts the substrings out before comparing. Monospace makes a code point 10 wide, which
 * turns an expected break into simple counting.
 */
namespace LittleHealers.Engine.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every character is 10 font pixels wide.</summary>
    private readonly struct Monospace : IGlyphMetrics
    {
        public float Advance(int codepoint) => 10;
    }

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(text, width, wrap, new Monospace(), lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At width 95, "one two" takes 70 but "one two three" would take 130, and "three four" takes
    /// 100, so both break. Only the line feed splits, so a carriage return stays on its line.
    /// </summary>
    [Theory]
    [InlineData("hello world", 1000, new[] { "hello world" })]
    [InlineData("hello world", 60, new[] { "hello", "world" })]
    [InlineData("one two three four", 95, new[] { "one two", "three", "four" })]
    [InlineData("a\nb c", 1000, new[] { "a", "b c" })]
    [InlineData("a\r\nb", 1000, new[] { "a\r", "b" })]
    [InlineData("", 100, new[] { "" })]
    [InlineData("trailing\n", 1000, new[] { "trailing", "" })]
    // A word wider than the box is broken between letters instead of running out of it.
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("hi abcdefghij", 40, new[] { "hi", "abcd", "efgh", "ij" })]
    public void BreaksAtSpacesAndNewlines(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void WithoutWrapOnlyExplicitBreaksCount() =>
        Assert.Equal(new[] { "a very long line", "x" }, Lines("a very long line\nx", 20, wrap: false));

    [Fact]
    public void LineWidthLeavesOutTrailingSpaces()
    {
        var lines = new List<TextLine>();
        TextLayout.Break("ab   cd", 45, true, new Monospace(), lines);
        Assert.Equal(2, lines.Count);
        Assert.Equal(20, lines[0].Width);
        Assert.Equal(20, lines[1].Width);
    }

    [Fact]
    public void SurrogatePairsStayWhole()
    {
        // Two emoji of one code point each: 20 pixels, never split inside a pair.
        var text = "\U0001F9B7\U0001F9B7\U0001F9B7";
        var lines = new List<TextLine>();
        TextLayout.Break(text, 25, true, new Monospace(), lines);
        // Starts count UTF-16 units: two emoji fill 20 of the 25 pixels and take four units.
        Assert.Equal(new[] { 0, 4 }, lines.Select(l => l.Start));
        Assert.All(lines, l => Assert.False(char.IsLowSurrogate(text[l.Start])));
    }
}
