using System.Text.RegularExpressions;

namespace LittleHealers.Game.Tests.Departments;

/// <summary>
/// What differs between departments is asked of the department objects: outside
/// src/Game/Departments no code switches on a <see cref="GameMode"/> value, compares one with a
/// particular mode, or tells one department object from another (by comparing it with a named
/// department or testing its class). (A family's subclass naming its own mode,
/// <c>Mode =&gt; GameMode.FD</c>, is not a switch.)
/// </summary>
public class ModeSwitchScanTests
{
    private static readonly Regex[] SwitchOnMode =
    {
        new(@"\bcase\s+GameMode\.\w+"),
        new(@"\bGameMode\.\w+\s*(=>|==|!=)"),
        new(@"(==|!=)\s*GameMode\.\w+"),
        new(@"\bis\s+(not\s+)?GameMode\.\w+"),
        new(@"(==|!=)\s*Department\.(Emergency|Dentist|FD)\b"),
        new(@"\bDepartment\.(Emergency|Dentist|FD)\s*(==|!=)"),
        new(@"\b(is\s+(not\s+)?|case\s+|as\s+)(Emergency|Dentist|FD)Department\b"),
    };

    private static readonly Regex Comment = new(@"//.*$", RegexOptions.Multiline);

    /// <summary>The lines of C# text that switch on a mode.</summary>
    private static IEnumerable<(int line, string text)> ModeSwitches(string source)
    {
        var lines = Comment.Replace(source, "").Split('\n');
        for (var i = 0; i < lines.Length; i++)
            if (SwitchOnMode.Any(r => r.IsMatch(lines[i])))
                yield return (i + 1, lines[i].Trim());
    }

    [Theory]
    [InlineData("var n = mode switch { GameMode.Emergency => 9, _ => 8 };", true)]
    [InlineData("case GameMode.Dentist: return;", true)]
    [InlineData("if (mode == GameMode.FD) x();", true)]
    [InlineData("if (GameMode.Dentist != mode) x();", true)]
    [InlineData("if (mode is GameMode.FD or GameMode.Dentist) x();", true)]
    [InlineData("if (department == Department.Dentist) x();", true)]
    [InlineData("if (Department.FD != d) x();", true)]
    [InlineData("if (d is FDDepartment fd) x();", true)]
    [InlineData("case DentistDepartment: return;", true)]
    [InlineData("public override GameMode Mode => GameMode.FD;", false)]
    [InlineData("var wait = FDDepartment.FirstCountdownSeconds;", false)]
    [InlineData("ModeBridge.PlaySound(Game, GameMode.Emergency, \"BigParticle\");", false)]
    [InlineData("// a mode == GameMode.FD check used to live here", false)]
    public void ScanTellsASwitchFromAUse(string line, bool isSwitch) =>
        Assert.Equal(isSwitch, ModeSwitches(line).Any());

    [Fact]
    public void OnlyTheDepartmentsSwitchOnTheMode()
    {
        // Every project under src: the desktop host and the engine have no business with modes either.
        var src = Path.Combine(RepositoryRoot(), "src");
        var departments = Path.Combine(src, "Game", "Departments") + Path.DirectorySeparatorChar;
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.StartsWith(departments, StringComparison.Ordinal) || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (var (line, text) in ModeSwitches(File.ReadAllText(file)))
                found.Add($"{Path.GetRelativePath(src, file)}:{line}: {text}");
        }
        Assert.True(found.Count == 0, "mode switches outside the departments:\n" + string.Join("\n", found));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "LittleHealers.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (LittleHealers.slnx) is not above " + AppContext.BaseDirectory);
    }
}
