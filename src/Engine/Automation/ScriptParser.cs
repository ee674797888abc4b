/*
 * Turns script text into a Script of typed commands, checking every argument before anything can
 * run. Parse splits the text into lines, Tokenize cuts each line into tokens that remember their
 * place in it, and ParseLine picks the Grammar rule for the leading words and reads one token for
 * each argument letter. Numbers and strings are collected in separate lists, so a command's
 * consumer indexes them separately. Errors come out as ScriptParseException with the script name
 * and a line number counted from 1, and the first one ends the parse.
 */
using System.Globalization;
using System.Text;

namespace LittleHealers.Engine.Automation;

/// <summary>
/// Reads automation scripts: one command a line, arguments separated by spaces. A <c>#</c> at
/// the start of a line or after a space starts a comment, so <c>Item#3</c> stays a name. An
/// argument in double quotes may hold spaces and <c>#</c> (<c>\"</c> and <c>\\</c> escape a
/// quote and a backslash). The last argument of <c>expect text</c> and <c>expect setting</c> is
/// the rest of the line (inner spaces kept), or one quoted argument.
/// </summary>
public static class ScriptParser
{
    // Argument letters: n number, d duration (>= 0), t timeout (> 0), a time away (>= 0), s name, f file name,
    // b true|false, r rest of the line, k key name.
    private static readonly (string Words, CommandKind Kind, string Args)[] Grammar =
    {
        ("wait", CommandKind.Wait, "d"),
        ("away", CommandKind.Away, "a"),
        ("waitscene", CommandKind.WaitScene, "st"),
        ("waitsound", CommandKind.WaitSound, "st"),
        ("tap", CommandKind.Tap, "nn"),
        ("press", CommandKind.Press, "nn"),
        ("move", CommandKind.Move, "nn"),
        ("release", CommandKind.Release, "nn"),
        ("drag", CommandKind.Drag, "nnnnd"),
        ("hold", CommandKind.Hold, "nnd"),
        ("tapobj", CommandKind.TapObject, "s"),
        ("dragobj", CommandKind.DragObject, "ssdd"),
        ("key", CommandKind.Key, "k"),
        ("screenshot", CommandKind.Screenshot, "f"),
        ("dump", CommandKind.Dump, "f"),
        ("expect scene", CommandKind.ExpectScene, "s"),
        ("expect shown", CommandKind.ExpectShown, "sb"),
        ("expect setting", CommandKind.ExpectSetting, "sr"),
        ("expect sound", CommandKind.ExpectSound, "s"),
        ("expect text", CommandKind.ExpectText, "sr"),
        ("cure", CommandKind.Cure, ""),
        ("cure phase", CommandKind.CurePhase, ""),
        ("answer gate", CommandKind.AnswerGate, ""),
    };

    /// <summary>
    /// Argument names for usage messages, keyed by the same words as Grammar. The lookup happens
    /// only while an error is being built, so a command added to Grammar needs its entry here too,
    /// or its error would surface as a missing key.
    /// </summary>
    private static readonly Dictionary<string, string> ArgNames = new()
    {
        ["wait"] = "SECONDS", ["away"] = "SECONDS", ["waitscene"] = "SCENE SECONDS", ["waitsound"] = "CUE SECONDS", ["tap"] = "X Y", ["press"] = "X Y", ["move"] = "X Y",
        ["release"] = "X Y", ["drag"] = "X1 Y1 X2 Y2 SECONDS", ["hold"] = "X Y SECONDS", ["tapobj"] = "PATH",
        ["dragobj"] = "FROM TO SECONDS HOLD", ["key"] = "back|f3|f11", ["screenshot"] = "NAME", ["dump"] = "NAME",
        ["expect scene"] = "SCENE", ["expect shown"] = "PATH true|false", ["expect setting"] = "KEY VALUE",
        ["expect sound"] = "CUE", ["expect text"] = "PATH TEXT", ["cure"] = "", ["cure phase"] = "", ["answer gate"] = "",
    };

    /// <summary>The longest time a script step may wait, hold or drag, in seconds (an hour).</summary>
    public const float LongestTime = 3600;

    /// <summary>The longest time away: a week, so a script can let any countdown of the game run out.</summary>
    public const float LongestAway = 7 * 86400;

    /// <summary>
    /// Only the file name, without its folder, goes into the script's name and its messages.
    /// </summary>
    public static Script ParseFile(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Parses every line; the first line that cannot be understood throws <see cref="ScriptParseException"/>.</summary>
    public static Script Parse(string text, string name = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            List<Token> tokens;
            // Tokenize knows neither the script nor the line number, so it throws a plain
            // FormatException that is given both here. The carriage return is trimmed so that
            // files with Windows line ends parse the same.
            try { tokens = Tokenize(lines[i].TrimEnd('\r')); }
            catch (FormatException e) { throw new ScriptParseException(name, lineNo, e.Message); }
            // Blank and comment-only lines give no command but still count towards the line
            // number.
            if (tokens.Count == 0) continue;
            commands.Add(ParseLine(name, lineNo, lines[i].TrimEnd('\r'), tokens));
        }
        return new Script(name, commands);
    }

    /// <summary>
    /// The line must be the very string the tokens were cut from, since their offsets are used to
    /// slice it. There must be at least one token.
    /// </summary>
    private static ScriptCommand ParseLine(string name, int lineNo, string line, List<Token> tokens)
    {
        var head = tokens[0].Value;
        var words = 1;
        // Some commands are named by two words. They are joined with one space to match Grammar,
        // and "words" records how many tokens the name took, so arguments start after them.
        if (head == "expect")
        {
            if (tokens.Count < 2) throw new ScriptParseException(name, lineNo, "'expect' needs what to expect: scene, shown, setting, sound or text");
            head += " " + tokens[1].Value;
            words = 2;
        }
        else if (head == "cure" && tokens.Count >= 2 && tokens[1].Value == "phase")
        {
            // With any other second word the head stays "cure", which takes no arguments, so "cure
            // now" is refused below as having too many.
            head = "cure phase";
            words = 2;
        }
        else if (head == "answer")
        {
            if (tokens.Count < 2 || tokens[1].Value != "gate") throw new ScriptParseException(name, lineNo, "'answer' needs what to answer: gate");
            head = "answer gate";
            words = 2;
        }
        // The match is exact and case-sensitive. A two-word head that is not found can only come
        // from "expect", because the other two are set to names Grammar holds; that is why the
        // message speaks of an expectation.
        var rule = Array.FindIndex(Grammar, g => g.Words == head);
        if (rule < 0)
            throw new ScriptParseException(name, lineNo, words == 2
                ? $"unknown expectation '{Shown(tokens[1].Value)}' (scene, shown, setting, sound or text)"
                : $"unknown command '{Shown(head)}'");
        var (_, kind, args) = Grammar[rule];
        // Runs from the first token to the end of the last, so indentation and a trailing comment
        // are left out.
        var source = line[tokens[0].Start..tokens[^1].End].Trim();

        var strings = new List<string>();
        var numbers = new List<float>();
        var flag = false;
        var at = words;
        string Usage() => $"usage: {head} {ArgNames[head]}".TrimEnd();
        // Each letter takes the token at "at". For "dragobj A B 0.5 0" the letters "ssdd" give
        // strings A, B and numbers 0.5, 0.
        for (var a = 0; a < args.Length; a++)
        {
            if (at >= tokens.Count) throw new ScriptParseException(name, lineNo, $"'{head}' is missing arguments ({Usage()})");
            var tok = tokens[at];
            switch (args[a])
            {
                case 'n' or 'd' or 't' or 'a':
                    // The invariant culture keeps "0.5" valid whatever the machine's locale. The
                    // finite check is needed because "NaN" and "Infinity" parse as floats, and NaN
                    // would pass every range comparison below.
                    if (!float.TryParse(tok.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                        throw new ScriptParseException(name, lineNo, $"'{Shown(tok.Value)}' is not a number ({Usage()})");
                    // Zero is allowed for a duration or a time away but not for a timeout. Plain
                    // "n" numbers, the coordinates, have no range and may be negative.
                    if (args[a] is 'd' or 'a' && v < 0) throw new ScriptParseException(name, lineNo, $"a time cannot be negative: {Shown(tok.Value)}");
                    if (args[a] == 't' && v <= 0) throw new ScriptParseException(name, lineNo, $"a timeout must be more than 0: {Shown(tok.Value)}");
                    if (args[a] is 'd' or 't' && v > LongestTime)
                        throw new ScriptParseException(name, lineNo, $"a time can be at most {LongestTime} seconds: {Shown(tok.Value)}");
                    if (args[a] == 'a' && v > LongestAway)
                        throw new ScriptParseException(name, lineNo, $"a time away can be at most {LongestAway} seconds: {Shown(tok.Value)}");
                    numbers.Add(v);
                    break;
                case 'b':
                    flag = tok.Value switch
                    {
                        "true" => true,
                        "false" => false,
                        _ => throw new ScriptParseException(name, lineNo, $"'{Shown(tok.Value)}' is neither true nor false"),
                    };
                    break;
                case 'k':
                    if (tok.Value is not ("back" or "f3" or "f11")) throw new ScriptParseException(name, lineNo, $"unknown key '{Shown(tok.Value)}' (known: back, f3, f11)");
                    strings.Add(tok.Value);
                    break;
                case 'f':
                    if (!IsPlainFileName(tok.Value))
                        throw new ScriptParseException(name, lineNo, $"'{Shown(tok.Value)}' is not a plain file name (letters, digits, '-', '_' and '.')");
                    strings.Add(tok.Value);
                    break;
                case 'r':
                    // A single quoted token gives its unescaped value, which may be empty.
                    // Otherwise the raw line is sliced, so "expect text Title Hello  world # note"
                    // keeps both spaces in "Hello  world" and drops the comment. Quotes and
                    // backslashes in such a slice stay as typed.
                    strings.Add(at == tokens.Count - 1 && tok.Quoted ? tok.Value : line[tok.Start..tokens[^1].End]);
                    // Moves to the last token taken, so the increment below ends past the list and
                    // the check for extra arguments passes.
                    at = tokens.Count - 1;
                    break;
                default:
                    if (tok.Value.Length == 0) throw new ScriptParseException(name, lineNo, $"an empty name ({Usage()})");
                    strings.Add(tok.Value);
                    break;
            }
            at++;
        }
        if (at < tokens.Count)
            throw new ScriptParseException(name, lineNo, $"too many arguments: '{Shown(tokens[at].Value)}' ({Usage()})");
        return new ScriptCommand(lineNo, source, kind, strings.ToArray(), numbers.ToArray(), flag);
    }

    /// <summary>A piece of a line as an error shows it: long ones are cut to a readable length.</summary>
    private static string Shown(string value) => value.Length <= 40 ? value : string.Concat(value.AsSpan(0, 40), "...");

    /// <summary>Output names stay inside the output folder: no separators, no "..", no hidden files.</summary>
    public static bool IsPlainFileName(string s) =>
        s.Length is > 0 and <= 100 && s[0] != '.' && !s.Contains("..")
        && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>
    /// Start and End are offsets into the line, End exclusive, and include the quotes of a quoted
    /// token, while Value has them removed. Quoted lets the rest-of-line argument tell the two
    /// forms apart.
    /// </summary>
    private readonly record struct Token(string Value, int Start, int End, bool Quoted);

    private static List<Token> Tokenize(string line)
    {
        var tokens = new List<Token>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            // Reached only where a token would begin, so a # inside a word is not a comment.
            if (line[i] == '#') break;
            var start = i;
            if (line[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                while (true)
                {
                    if (i >= line.Length) throw new FormatException("a quoted argument is not closed");
                    var c = line[i];
                    // Only a quote or a backslash can be escaped. Before any other character the
                    // backslash is kept, so "a\n" in quotes yields a, backslash, n.
                    if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\') { sb.Append(line[i + 1]); i += 2; continue; }
                    if (c == '"') { i++; break; }
                    sb.Append(c);
                    i++;
                }
                // Without this check, "a"b would silently split into two arguments.
                if (i < line.Length && !char.IsWhiteSpace(line[i])) throw new FormatException("a quoted argument must end at a space");
                tokens.Add(new Token(sb.ToString(), start, i, true));
                continue;
            }
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            // Quotes inside an unquoted word have no special meaning and stay in its value.
            tokens.Add(new Token(line[start..i], start, i, false));
        }
        return tokens;
    }
}
