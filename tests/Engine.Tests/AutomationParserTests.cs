/*
 * Pins how ScriptParser.Parse turns a text script into commands, one per line, and how it refuses
 * a bad line. Refusals are checked through ScriptParseException, by its line number and by the
 * wording of its message. Accepted lines are checked through each command's kind, its strings, its
 * numbers and its source text.
 */
using LittleHealers.Engine.Automation;

namespace LittleHealers.Engine.Tests;

public class AutomationParserTests
{
    [Theory]
    [InlineData("tapp 1 2", "unknown command 'tapp'")]
    [InlineData("wait -1", "a time cannot be negative")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("waitscene Title 0", "a timeout must be more than 0")]
    [InlineData("waitsound Music", "missing arguments (usage: waitsound CUE SECONDS)")]
    [InlineData("tap 100", "missing arguments (usage: tap X Y)")]
    [InlineData("tap 1 2 3", "too many arguments: '3'")]
    [InlineData("drag 1 2 3 4", "missing arguments")]
    [InlineData("expect shown Canvas/Play maybe", "'maybe' is neither true nor false")]
    [InlineData("expect colour red", "unknown expectation 'colour'")]
    [InlineData("expect", "'expect' needs what to expect")]
    [InlineData("key home", "unknown key 'home'")]
    [InlineData("screenshot ../../etc/x", "not a plain file name")]
    [InlineData("dump a/b", "not a plain file name")]
    [InlineData("expect text A \"open", "a quoted argument is not closed")]
    [InlineData("cure now", "too many arguments")]
    [InlineData("cure phase 2", "too many arguments: '2' (usage: cure phase)")]
    [InlineData("wait 1e30", "a time can be at most 3600 seconds: 1e30")]
    [InlineData("hold 10 10 3601", "a time can be at most 3600 seconds")]
    [InlineData("waitscene Title 1e9", "a time can be at most 3600 seconds")]
    [InlineData("answer", "'answer' needs what to answer: gate")]
    [InlineData("answer door", "'answer' needs what to answer: gate")]
    [InlineData("answer gate 42", "too many arguments: '42' (usage: answer gate)")]
    public void ABadLineIsReportedWithItsNumber(string bad, string message)
    {
        // The bad line is the fourth: a blank line and a comment line count too, and the \r\n must
        // count as one line end. Good lines on both sides show that the number belongs to the bad
        // one.
        var text = "wait 1\n\n# a comment\r\n" + bad + "\nwait 1\n";
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(text, "launch.txt"));
        Assert.Equal(4, e.Line);
        Assert.StartsWith("launch.txt:4: ", e.Message);
        // Rows may give only a fragment of the message, since this looks for it anywhere after the
        // "launch.txt:4: " prefix.
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("{0} 1 2")]
    [InlineData("wait {0}")]
    [InlineData("tap 1 2 {0}")]
    [InlineData("key {0}")]
    public void ALongBadPieceIsCutInTheMessage(string line)
    {
        // The rows put the junk in turn where a command, a number, a surplus argument and a key
        // name stand, as each is quoted by a different error.
        var junk = new string('x', 100_000);
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(string.Format(line, junk)));
        // The upper limit holds for the whole message, so the quoted piece must be cut however
        // long the input is.
        Assert.InRange(e.Message.Length, 10, 200);
        Assert.Contains("xxx...", e.Message);
    }

    [Fact]
    public void CommentsQuotesAndTheRestOfTheLineAreReadAsDocumented()
    {
        // A # starts a comment only at the start of a word outside quotes: "Item#3" and "# one,
        // two " keep theirs. The \r after the drag line must not end up in its last number.
        var s = ScriptParser.Parse(string.Join("\n",
            "  # only a comment",
            "tapobj Item#3   # the hash inside a name stays",
            "expect text Canvas/Title/Label Little  Healers   # trailing comment",
            "expect text Canvas/Note \"# one, two \"",
            "expect setting Karakteri ja,lumo,nein",
            "dragobj Item3 \"Spot One\" 0.8 1.5",
            "drag 100 1100 360.5 500 0.8\r",
            "expect shown Canvas/PopUps/PopUpRate false",
            "key back",
            "cure",
            "cure phase   # one phase only",
            "answer gate"));

        Assert.Collection(s.Commands,
            c => { Assert.Equal(CommandKind.TapObject, c.Kind); Assert.Equal("Item#3", c.S(0)); Assert.Equal(2, c.Line); },
            c => { Assert.Equal("Little  Healers", c.S(1)); Assert.Equal("expect text Canvas/Title/Label Little  Healers", c.Source); },
            c => Assert.Equal("# one, two ", c.S(1)),
            c => { Assert.Equal(CommandKind.ExpectSetting, c.Kind); Assert.Equal(new[] { "Karakteri", "ja,lumo,nein" }, c.Strings); },
            c => { Assert.Equal(new[] { "Item3", "Spot One" }, c.Strings); Assert.Equal(new[] { 0.8f, 1.5f }, c.Numbers); },
            c => Assert.Equal(new[] { 100f, 1100f, 360.5f, 500f, 0.8f }, c.Numbers),
            c => { Assert.Equal(CommandKind.ExpectShown, c.Kind); Assert.False(c.Flag); },
            c => Assert.Equal(CommandKind.Key, c.Kind),
            c => Assert.Equal(CommandKind.Cure, c.Kind),
            c => { Assert.Equal(CommandKind.CurePhase, c.Kind); Assert.Equal("cure phase", c.Source); },
            c => Assert.Equal(CommandKind.AnswerGate, c.Kind));
    }

    [Fact]
    public void NumbersIgnoreTheMachinesCulture()
    {
        // The culture belongs to the thread, which other tests may use later, so it is put back
        // even when a check fails.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma and groups digits with a dot, so parsing by the
            // machine's culture could read "2.5" as 25.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(2.5f, ScriptParser.Parse("wait 2.5").Commands[0].N(0));
            // A comma must be refused outright, neither taken as a decimal sign nor skipped as a
            // group separator, which would give 25.
            Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 2,5"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }
}
