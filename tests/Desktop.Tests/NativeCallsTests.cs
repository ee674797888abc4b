using System.Reflection;
using System.Runtime.InteropServices;

namespace LittleHealers.Engine.Desktop.Tests;

public class NativeCallsTests
{
    private static IEnumerable<MethodInfo> Declared(Type t) =>
        t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            .Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl));

    private static string Entry(MethodInfo m) => m.GetCustomAttribute<DllImportAttribute>()?.EntryPoint ?? m.Name;

    // The C type a parameter stands for: any pointer is a pointer, an enumeration is its
    // number, and the package's one-byte bool is a bool.
    private static string CType(Type t) =>
        t.IsPointer || t.IsByRef || t.IsFunctionPointer || t == typeof(nint) ? "pointer"
        : t.IsEnum ? Enum.GetUnderlyingType(t).FullName!
        : t == typeof(Raylib_cs.CBool) ? typeof(bool).FullName!
        : t.FullName!;

    private static string Signature(MethodInfo m) =>
        $"{CType(m.ReturnType)} {Entry(m)}({string.Join(", ", m.GetParameters().Select(p => CType(p.ParameterType)))})";

    public static TheoryData<string> Calls()
    {
        var data = new TheoryData<string>();
        foreach (var m in Declared(typeof(RaylibNative)).Concat(Declared(typeof(RlglNative)))) data.Add(Entry(m));
        return data;
    }

    // Each call is declared as the package declares the same C function, so a wrong type or
    // name shows here rather than as a crash in a rarely taken path.
    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCallMatchesThePackagesDeclaration(string entry)
    {
        var ours = Declared(typeof(RaylibNative)).Concat(Declared(typeof(RlglNative))).Single(m => Entry(m) == entry);
        var theirs = Declared(typeof(Raylib_cs.Raylib)).Concat(Declared(typeof(Raylib_cs.Rlgl))).FirstOrDefault(m => Entry(m) == entry);
        Assert.True(theirs is not null, $"the package declares no {entry}");
        Assert.Equal(Signature(theirs!), Signature(ours));
    }
}
