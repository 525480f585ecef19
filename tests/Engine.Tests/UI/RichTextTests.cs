/*
 * Checks rich text markup in two stages: the parser that cuts a source string into styled runs,
 * and the label component that holds on to those runs. Describe flattens the parsed runs into one
 * compact string, with Hex writing the colours, so a theory row can state the text, style and
 * order of its runs at once. The two facts then cover what such a string can't show: sizes
 * resolved against a label's own font size, and when a label parses again.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Runs as "text{style}" pieces: b, i, a colour as #RRGGBBAA, a size as @absolute*scale.</summary>
    static string Describe(string source)
    {
        var sb = new StringBuilder();
        foreach (var r in RichText.Parse(source))
        {
            sb.Append('[').Append(r.text).Append('{');
            if (r.bold) sb.Append('b');
            if (r.italic) sb.Append('i');
            if (r.hasColor) sb.Append('#').Append(Hex(r.color));
            if (r.absoluteSize > 0 || r.sizeScale != 1) sb.Append('@').Append(r.absoluteSize.ToString(CultureInfo.InvariantCulture)).Append('*').Append(r.sizeScale.ToString(CultureInfo.InvariantCulture));
            sb.Append("}]");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Rounds instead of truncating, because a channel such as 128/255 times 255 can land just
    /// under 128 and would print as 7F.
    /// </summary>
    static string Hex(Color c) => $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";

    [Theory]
    [InlineData("Level 5", "[Level 5{}]")]
    [InlineData("a<b>b<i>c</i></b>d", "[a{}][b{b}][c{bi}][d{}]")]
    [InlineData("<color=#FF8000>gold</color> left", "[gold{#FF8000FF}][ left{}]")]
    [InlineData("<color=#00FF0080>half</color>", "[half{#00FF0080}]")]
    [InlineData("<COLOR=Red>x</color>", "[x{#FF0000FF}]")]
    [InlineData("<color=\"#0000FF\">q</color>", "[q{#0000FFFF}]")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "[a{#FF0000FF}][b{#0000FFFF}][c{#FF0000FF}]")]
    [InlineData("<size=50>big</size>", "[big{@50*1}]")]
    [InlineData("<size=40>x<size=50%>y</size></size>", "[x{@40*1}][y{@40*0.5}]")]
    [InlineData("<b>never closed", "[never closed{b}]")]
    [InlineData("<wave>hi</wave>", "[<wave>hi</wave>{}]")]
    [InlineData("<color=#GG0000>x</color>", "[<color=#GG0000>x</color>{}]")]
    [InlineData("<color=#FFF>x", "[<color=#FFF>x{}]")]
    [InlineData("<size=-3>x</size>", "[<size=-3>x</size>{}]")]
    [InlineData("</b>stray", "[</b>stray{}]")]
    [InlineData("\\<b>not bold", "[<b>not bold{}]")]
    [InlineData("1 < 2 <b>yes</b>", "[1 < 2 {}][yes{b}]")]
    [InlineData("open < end", "[open < end{}]")]
    [InlineData("", "")]
    public void TagsBecomeRunsAndAnythingElseStaysText(string source, string expected)
        => Assert.Equal(expected, Describe(source));

    [Fact]
    public void SizesResolveAgainstTheLabel()
    {
        // With a label size of 40: a is 40, b is 40 * 1.5 = 60, c is the absolute 20, and d is
        // half of the enclosing 20, not of the label's 40.
        var runs = RichText.Parse("a<size=150%>b<size=20>c<size=50%>d</size></size></size>");
        Assert.Equal(new[] { 40f, 60f, 20f, 10f }, runs.Select(r => r.ResolveSize(40f)).ToArray());
    }

    [Fact]
    public void ALabelParsesOnceAndReparsesOnlyWhenItsTextChanges()
    {
        using var t = new TestRuntime();
        var label = new GameObject("gold").AddComponent<Text>();
        label.text = "<b>12.3K</b>";
        var first = label.runs[0];
        label.text = "<b>12.3K</b>";
        // Compares references: a second parse yielding an equal but newly cut string would fail
        // here.
        Assert.Same(first.text, label.runs[0].text);
        label.text = "<i>9</i>";
        Assert.True(label.runs[0].italic);
        // The text is unchanged here, so the switch alone must replace the runs and bring the tags
        // back as plain characters.
        label.richText = false;
        Assert.Equal("<i>9</i>", label.runs[0].text);
    }
}
