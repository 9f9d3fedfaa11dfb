/*
 * Finds which types of an assembly use which others, by reflection over declarations and by
 * decoding method bodies. Within walks the assembly's types; Of lists what each one mentions,
 * calling InBody for the IL; Unwrap splits arrays and generics into plain types; and Outermost
 * folds nested types into the top-level type around them. Results are lazy sequences until Within
 * gathers them into a set, so repeated uses collapse into one pair.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Nightfare.Tests.Layout;

/// <summary>
/// Every type a type of an assembly uses: in its base, interfaces, fields, properties, events,
/// signatures, locals and method bodies (the IL's type, method and field tokens). Compiler-made
/// nested types (lambdas, iterators) count as their outermost declaring type.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the base type that declares them.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, which is how InBody rebuilds it from the bytes.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null))
        .ToDictionary(o => o.Value);

    /// <summary>(user, used) pairs of outermost types of <paramref name="assembly"/>, both in it.</summary>
    public static HashSet<(Type From, Type To)> Within(Assembly assembly)
    {
        var pairs = new HashSet<(Type, Type)>();
        foreach (var type in assembly.GetTypes())
        {
            var from = Outermost(type);
            foreach (var used in Of(type))
            {
                foreach (var part in Unwrap(used))
                {
                    // Tested after unwrapping, so a List<GenericArgumentUse> field drops List but
                    // keeps its argument.
                    if (part.Assembly != assembly) continue;
                    var to = Outermost(part);
                    // Uses inside one outermost type, such as a class and its own lambda's
                    // closure, are not references.
                    if (to != from) pairs.Add((from, to));
                }
            }
        }
        return pairs;
    }

    public static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    private static IEnumerable<Type> Of(Type type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(Declared)) yield return f.FieldType;
        foreach (var p in type.GetProperties(Declared)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(Declared)) if (e.EventHandlerType != null) yield return e.EventHandlerType;
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info) yield return info.ReturnType;
            foreach (var p in method.GetParameters()) yield return p.ParameterType;
            // Abstract and extern methods have no body to read.
            var body = method.GetMethodBody();
            if (body == null) continue;
            foreach (var local in body.LocalVariables) yield return local.LocalType;
            foreach (var used in InBody(method, body.GetILAsByteArray())) yield return used;
        }
    }

    /// <summary>The types named by the tokens of one method's IL.</summary>
    private static IEnumerable<Type> InBody(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which resolve only with the
        // arguments of the declaring type and method.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE opens a two-byte opcode: ceq is FE 01, which becomes 0xFE01, or -511 as a
            // short, matching its key in the table.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            // The operand length of an unknown opcode is unknown too, so the rest of the body
            // cannot be read in step.
            if (!OpCodesByValue.TryGetValue(value, out var op)) yield break;
            // Each case must move past exactly its operand, or the next byte would be read as a
            // wrong opcode.
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                // A switch holds a count and then that many four-byte offsets, so three targets
                // take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                case OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok:
                {
                    int token = BitConverter.ToInt32(il, at);
                    // Moved on before resolving, so the continue below resumes at the next opcode
                    // when a token cannot be resolved.
                    at += 4;
                    MemberInfo member;
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { continue; }
                    if (member is Type t) yield return t;
                    else if (member?.DeclaringType != null)
                    {
                        yield return member.DeclaringType;
                        if (member is FieldInfo f) yield return f.FieldType;
                        // Constructors are not MethodInfo, so they give only their declaring type.
                        if (member is MethodInfo m) yield return m.ReturnType;
                    }
                    break;
                }
                // The remaining operand kinds, such as long branches, strings and 32-bit numbers,
                // take four bytes.
                default: at += 4; break;
            }
        }
    }

    /// <summary>A type with its element and generic argument types.</summary>
    private static IEnumerable<Type> Unwrap(Type type)
    {
        if (type == null || type.IsGenericParameter) yield break;
        // Arrays, by-reference types and pointers give way to what they hold, however deeply
        // nested.
        if (type.HasElementType)
        {
            foreach (var t in Unwrap(type.GetElementType())) yield return t;
            yield break;
        }
        // The open definition makes differently constructed uses count as one type.
        // Dictionary<string, FieldUse[]> yields Dictionary<,>, string and FieldUse.
        yield return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (type.IsGenericType)
            foreach (var arg in type.GetGenericArguments())
                foreach (var t in Unwrap(arg)) yield return t;
    }
}
