/*
 * Builds a namespace dependency graph by reflection and finds the circles in it. Of walks the
 * types of an assembly: Uses yields the types in each one's signatures and, through BodyUses, its
 * method bodies; Flatten breaks these into plain types, and pairs in different namespaces become
 * edges. Cycles takes that graph and needs nothing else, so it also works on edges made by hand.
 * No state is shared apart from the opcode table, which is filled once.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Sinkhole.Game.Tests.Build;

/// <summary>Which namespaces of one assembly use which, read from signatures and method bodies (IL), with one
/// example type pair per edge so a failure says where to look.</summary>
internal static class NamespaceDependencies
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a subclass is not
    /// charged with what its base uses.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte opcodes have negative keys: ceq, FE 01, is
    /// -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Edges namespace to namespace, each with an example "User uses Used".</summary>
    public static Dictionary<string, Dictionary<string, string>> Of(Assembly assembly)
    {
        var edges = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (Type type in assembly.GetTypes())
        {
            string from = NamespaceOf(type);
            // Flattening comes before the assembly filter, so a List of a game type still counts
            // although List itself lives elsewhere.
            foreach (Type used in Uses(type).SelectMany(Flatten).Where(t => t.Assembly == assembly))
            {
                string to = NamespaceOf(used);
                if (to != from)
                {
                    if (!edges.TryGetValue(from, out Dictionary<string, string>? targets))
                    {
                        edges[from] = targets = new Dictionary<string, string>(StringComparer.Ordinal);
                    }

                    // TryAdd keeps the first pair found for an edge; later ones are dropped.
                    targets.TryAdd(to, Outermost(type).Name + " uses " + Outermost(used).Name);
                }
            }
        }

        return edges;
    }

    /// <summary>Groups of namespaces that reach each other (Tarjan's strongly connected components of two or more).</summary>
    public static List<List<string>> Cycles(Dictionary<string, Dictionary<string, string>> edges)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var cycles = new List<List<string>>();
        int next = 0;

        void Visit(string v)
        {
            // index is the visit order; low is the smallest visit number found so far that v can
            // get back to.
            index[v] = low[v] = next++;
            stack.Push(v);
            foreach (string w in edges.TryGetValue(v, out var t) ? t.Keys : Enumerable.Empty<string>())
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (stack.Contains(w))
                {
                    // Only a namespace still on the stack can close a loop. One already popped
                    // belongs to a finished group and must not lower v.
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            // v is the first visited of its group, so all above it on the stack belongs with it.
            // For A -> B -> A, A gets 0 and B gets 1; B's low drops to 0, so B pops nothing and A
            // pops both.
            if (low[v] == index[v])
            {
                var group = new List<string>();
                string w;
                do
                {
                    w = stack.Pop();
                    group.Add(w);
                }
                while (w != v);
                if (group.Count > 1)
                {
                    cycles.Add(group);
                }
            }
        }

        // Starting only from namespaces with outgoing edges is enough, as one without any cannot
        // be part of a circle.
        foreach (string v in edges.Keys.ToList())
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }

        return cycles;
    }

    /// <summary>
    /// Nested types are credited to the top-level type around them, which gives the failure message
    /// a name that is easy to find.
    /// </summary>
    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null)
        {
            t = t.DeclaringType;
        }

        return t;
    }

    /// <summary>
    /// Types outside any namespace share the empty name, which keeps the dictionary keys non-null.
    /// </summary>
    private static string NamespaceOf(Type t) => Outermost(t).Namespace ?? "";

    private static IEnumerable<Type> Flatten(Type t)
    {
        // Arrays, by-ref types and pointers stand for their element type.
        if (t.HasElementType)
        {
            foreach (Type e in Flatten(t.GetElementType()!))
            {
                yield return e;
            }

            yield break;
        }

        if (t.IsGenericParameter)
        {
            yield break;
        }

        // A Dictionary<string, List<Foo>> yields Dictionary<,>, string, List<> and Foo, in that
        // order.
        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType)
        {
            foreach (Type a in t.GetGenericArguments().SelectMany(Flatten))
            {
                yield return a;
            }
        }
    }

    private static IEnumerable<Type> Uses(Type type)
    {
        if (type.BaseType != null)
        {
            yield return type.BaseType;
        }

        foreach (Type i in type.GetInterfaces())
        {
            yield return i;
        }

        foreach (FieldInfo f in type.GetFields(All))
        {
            yield return f.FieldType;
        }

        // Property and event accessors are methods too, so their types come in here.
        foreach (MethodBase m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi)
            {
                yield return mi.ReturnType;
            }

            foreach (ParameterInfo p in m.GetParameters())
            {
                yield return p.ParameterType;
            }

            foreach (Type t in BodyUses(type, m))
            {
                yield return t;
            }
        }
    }

    private static IEnumerable<Type> BodyUses(Type type, MethodBase method)
    {
        // Abstract methods have no body and yield nothing.
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            yield break;
        }

        // Tokens inside generic code may refer to type parameters, which resolve only with these
        // arguments at hand.
        Type[]? typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            // FE starts a two-byte opcode; the cast gives the same signed key that the table uses.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            OpCode op = OpCodesByValue[value];
            // The size must be exact: one byte off, and the next operand byte would be read as an
            // opcode.
            int size = OperandSize(op.OperandType, il, at);
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
            {
                Type? used = Resolve(method.Module, BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                if (used != null)
                {
                    yield return used;
                }
            }

            at += size;
        }
    }

    private static Type? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            // Type is itself a MemberInfo, so its arm has to come first; otherwise a used type
            // would be swapped for the one that declares it. Fields and methods count as a use of
            // their declaring type.
            return module.ResolveMember(token, typeArgs, methodArgs) switch
            {
                Type t => t,
                MemberInfo m => m.DeclaringType,
                _ => null,
            };
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Expects at to be the first operand byte. A switch holds a count and then that many 4-byte
    /// targets, so 3 targets take 4 + 12 = 16 bytes. The default covers tokens, 32-bit integers,
    /// long branches and short floats.
    /// </summary>
    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };
}
