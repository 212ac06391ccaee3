using System.Buffers.Binary;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Drift.Game.Replay;
using Drift.Platform.Loop;

namespace Drift.Content.Replay;

/// <summary>
/// A hash of what decides a run: the code and the data of the physics, the car, its tuning, the
/// controls, the judging and the maps (all made in code here), and the physics engine's version.
/// Every method body is hashed with the members it names written as names, not metadata numbers, and
/// with the constant arrays it loads, so the version changes exactly when what a step computes may
/// change (and not when a menu or a picture does). A replay carries the version it was driven with;
/// the boards' server refuses one of another version before it re-simulates it. Computed once a
/// process (a few tens of milliseconds): <see cref="Warm"/> starts that off the frame thread.
/// </summary>
public static class SimulationVersion
{
    // Namespaces that only draw, sound or run the menus: they cannot move the car.
    private static readonly string[] Cosmetic =
        [".Audio", ".Rendering", ".Particles", ".UI", ".Quality", ".Storage", ".Sound", ".Sounds", ".Smoke", ".Paint", ".Rims", ".FrontEnd", ".Cameras", ".Effects", ".Online"];

    private static readonly Lazy<ulong> current = new(Compute);

    public static ulong Current => current.Value;

    /// <summary>Computes the version on a pool thread, so the first run's start does not wait for it.</summary>
    public static void Warm() => ThreadPool.QueueUserWorkItem(static _ => _ = Current);

    /// <summary>The version as players and logs see it: 16 hex digits.</summary>
    public static string Text(ulong version) => version.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Hashes it all again (what <see cref="Current"/> does once); the bench times it.</summary>
    internal static ulong Compute()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Assembly platform = typeof(GameClock).Assembly;
        foreach (AssemblyName reference in platform.GetReferencedAssemblies())
            if (reference.Name == "Jitter2") Add(hash, reference.FullName);
        foreach (Assembly assembly in new[] { platform, typeof(RunRecorder).Assembly, typeof(SimulationVersion).Assembly })
            AddAssembly(hash, assembly);
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        return BinaryPrimitives.ReadUInt64LittleEndian(digest);
    }

    /// <summary>A hash of method bodies alone, as the version sees them (for tests of what changes it).</summary>
    internal static ulong OfBodies(params MethodBase[] methods)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var il = new IlText(hash);
        foreach (MethodBase method in methods) il.Add(method);
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        return BinaryPrimitives.ReadUInt64LittleEndian(digest);
    }

    private static void AddAssembly(IncrementalHash hash, Assembly assembly)
    {
        var types = new List<Type>();
        foreach (Type type in assembly.GetTypes())
            if (DecidesTheRun(type)) types.Add(type);
        types.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        var il = new IlText(hash);
        foreach (Type type in types)
        {
            Add(hash, type.FullName!);
            var methods = new List<MethodBase>();
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            methods.AddRange(type.GetMethods(all));
            methods.AddRange(type.GetConstructors(all));
            methods.Sort(static (a, b) => string.CompareOrdinal(a.ToString(), b.ToString()));
            foreach (MethodBase method in methods)
            {
                Add(hash, method.ToString()!);
                il.Add(method);
            }
        }
    }

    private static bool DecidesTheRun(Type type)
    {
        string space = type.Namespace ?? "";
        if (!space.StartsWith("Drift.", StringComparison.Ordinal)) return false;
        foreach (string cosmetic in Cosmetic)
            if (space.EndsWith(cosmetic, StringComparison.Ordinal) || space.Contains(cosmetic + ".", StringComparison.Ordinal)) return false;
        return true;
    }

    private static void Add(IncrementalHash hash, string text)
    {
        hash.AppendData(Encoding.UTF8.GetBytes(text));
        hash.AppendData([0]);
    }

    /// <summary>Writes method bodies into the hash with their metadata tokens resolved to names.</summary>
    private sealed class IlText(IncrementalHash hash)
    {
        private static readonly OpCode[] OneByte = new OpCode[256];
        private static readonly OpCode[] TwoByte = new OpCode[256];

        static IlText()
        {
            foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var op = (OpCode)field.GetValue(null)!;
                ushort value = (ushort)op.Value;
                if (op.Size == 1) OneByte[value] = op;
                else TwoByte[value & 0xFF] = op;
            }
        }

        public void Add(MethodBase method)
        {
            byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
            if (il is null) return;
            Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
            int at = 0;
            while (at < il.Length)
            {
                int start = at;
                OpCode op = il[at] == 0xFE && at + 1 < il.Length ? TwoByte[il[++at]] : OneByte[il[at]];
                at++;
                hash.AppendData(il.AsSpan(start, at - start));
                int operand = OperandSize(op, il, at);
                if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok or OperandType.InlineString)
                    AddToken(method.Module, BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(at)), op.OperandType, typeArgs, methodArgs);
                else
                    hash.AppendData(il.AsSpan(at, Math.Min(operand, il.Length - at)));
                at += operand;
            }
        }

        private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
        {
            OperandType.InlineNone => 0,
            OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
            OperandType.InlineVar => 2,
            OperandType.InlineI8 or OperandType.InlineR => 8,
            OperandType.InlineSwitch => 4 + 4 * BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(at)),
            _ => 4,
        };

        private void AddToken(Module module, int token, OperandType kind, Type[]? typeArgs, Type[]? methodArgs)
        {
            try
            {
                if (kind == OperandType.InlineString)
                {
                    SimulationVersion.Add(hash, module.ResolveString(token));
                    return;
                }
                MemberInfo? member = module.ResolveMember(token, typeArgs, methodArgs);
                SimulationVersion.Add(hash, (member?.DeclaringType?.FullName ?? "") + "::" + member);
                if (member is FieldInfo { Attributes: var attributes } field && (attributes & FieldAttributes.HasFieldRVA) != 0) AddConstantData(field);
            }
            catch (ArgumentException)
            {
                // A token of a signature the reflection view cannot resolve: its number is all there is.
                hash.AppendData(BitConverter.GetBytes(token));
            }
        }

        // The bytes of a constant array (an initialised array or a span of literals) live beside the code.
        private void AddConstantData(FieldInfo field)
        {
            object? value = field.GetValue(null);
            if (value is null) return;
            int size = Marshal.SizeOf(field.FieldType);
            GCHandle pinned = GCHandle.Alloc(value, GCHandleType.Pinned);
            try
            {
                byte[] bytes = new byte[size];
                Marshal.Copy(pinned.AddrOfPinnedObject(), bytes, 0, size);
                hash.AppendData(bytes);
            }
            finally
            {
                pinned.Free();
            }
        }
    }
}
