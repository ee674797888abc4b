using System.Reflection;
using System.Runtime.InteropServices;

namespace LittleHealers.Engine.Desktop.Tests;

public class NativeCallsTests
{
    private const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;

    // Our calls: a function pointer field for each function, named after it with a leading "_".
    private static IEnumerable<FieldInfo> Ours() =>
        new[] { typeof(RaylibNative), typeof(RlglNative) }.SelectMany(t => t.GetFields(Statics))
            .Where(f => f.GetModifiedFieldType().IsFunctionPointer);

    private static IEnumerable<MethodInfo> Theirs() =>
        new[] { typeof(Raylib_cs.Raylib), typeof(Raylib_cs.Rlgl) }.SelectMany(t => t.GetMethods(Statics))
            .Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl));

    private static string Entry(MethodInfo m) => m.GetCustomAttribute<DllImportAttribute>()?.EntryPoint ?? m.Name;

    // The C type a parameter stands for: any pointer is a pointer, an enumeration is its
    // number, and the package's one-byte bool is a bool.
    private static string CType(Type modified) => CTypeOf(modified.UnderlyingSystemType);

    private static string CTypeOf(Type t) =>
        t.IsPointer || t.IsByRef || t.IsFunctionPointer || t == typeof(nint) ? "pointer"
        : t.IsEnum ? Enum.GetUnderlyingType(t).FullName!
        : t == typeof(Raylib_cs.CBool) ? typeof(bool).FullName!
        : t.FullName!;

    private static string Signature(Type returns, IEnumerable<Type> parameters) =>
        $"{CType(returns)}({string.Join(", ", parameters.Select(CType))})";

    private static unsafe nint Address(object? value) => value switch
    {
        nint n => n,
        Pointer p => (nint)Pointer.Unbox(p),
        _ => throw new InvalidOperationException($"a function pointer field held {value}"),
    };

    public static TheoryData<string> Calls()
    {
        var data = new TheoryData<string>();
        foreach (var f in Ours()) data.Add(f.Name);
        return data;
    }

    // Each function is called with the types the package declares it with, and through the
    // function of that name in the library: a wrong type or name shows here rather than as a
    // crash in a rarely taken path.
    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCallMatchesThePackagesDeclarationAndItsFunction(string field)
    {
        var ours = Ours().Single(f => f.Name == field);
        var entry = field[1..];
        var theirs = Theirs().FirstOrDefault(m => Entry(m) == entry);
        Assert.True(theirs is not null, $"the package declares no {entry}");
        var pointer = ours.GetModifiedFieldType();
        Assert.Equal(
            Signature(theirs!.ReturnType, theirs.GetParameters().Select(p => p.ParameterType)),
            Signature(pointer.GetFunctionPointerReturnType(), pointer.GetFunctionPointerParameterTypes()));
        Assert.Equal(NativeLibrary.GetExport(RaylibLibrary.Handle, entry), Address(ours.GetValue(null)));
    }
}
