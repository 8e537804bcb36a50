using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>
/// The <see cref="RequiredAttribute"/> and <see cref="LimitsAttribute"/> rules of one type's fields,
/// found once per type, and the check of a value of that type against them. A rule that cannot mean
/// anything on its field (required on a plain number, limits on a string) is a mistake in the code
/// and throws when the type is first checked, so it cannot pass unnoticed.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimSafety.OwnTypesKeptWhole)]
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypesKeptWhole)]
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimSafety.OwnTypesKeptWhole)]
public sealed class FieldRules
{
    /// <summary>
    /// Two threads that meet a new type together may both run Build, but one result is kept. When
    /// Build throws, nothing is stored, so the next call for that type throws again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldRules> ByType = new();

    private readonly Rule[] _rules;

    private FieldRules(Rule[] rules) => _rules = rules;

    /// <summary>
    /// One ruled field. IsSequence marks an array or List field, whose limits apply to its elements
    /// instead of to the field's own value.
    /// </summary>
    private sealed record Rule(FieldInfo Field, string Name, RequiredAttribute? Required, LimitsAttribute? Limits, bool IsSequence);

    internal static FieldRules For(Type type) => ByType.GetOrAdd(type, Build);

    /// <summary>
    /// Throws <see cref="InvalidOperationException"/> when a field rule of <paramref name="type"/>
    /// cannot mean anything on its field, when a required reference is declared nullable (the
    /// loader never leaves it null, so its code would check for a null that never comes), or when
    /// a component's defaults (its field initialisers) break its own limits. For the tests of code
    /// that declares components.
    /// </summary>
    public static void Verify(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        FieldRules rules = For(type);
        // Read here and not when a file is loaded: a trimmed program carries no nullability to read.
        var nullability = new NullabilityInfoContext();
        foreach (Rule rule in rules._rules)
        {
            if (rule.Required != null && !rule.Field.FieldType.IsValueType && nullability.Create(rule.Field).ReadState == NullabilityState.Nullable)
            {
                throw new InvalidOperationException($"[Required] on {type.Name}.{rule.Name}: declared nullable, yet the loader never leaves it null; declare it non-nullable (= null! where it has no default).");
            }
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters
            || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            return;
        }
        object defaults = Activator.CreateInstance(type, nonPublic: true)!;
        if (rules.CheckLimits(defaults) is { } problem)
        {
            throw new InvalidOperationException($"{type.Name}.{problem.Field}: the default breaks its own limits: {problem.Message}");
        }
    }

    /// <summary>The first broken rule of <paramref name="target"/>'s fields, in declaration order; null when all hold.</summary>
    internal FieldProblem? Check(object target)
    {
        foreach (Rule rule in _rules)
        {
            FieldProblem? problem = Check(rule, rule.Field.GetValue(target));
            if (problem != null)
            {
                return problem;
            }
        }
        return null;
    }

    /// <summary>Only the ranges: what a value must hold even before a file has set anything (the field initialisers).</summary>
    internal FieldProblem? CheckLimits(object target)
    {
        foreach (Rule rule in _rules)
        {
            // The copy without Required makes the shared Check skip its emptiness tests: a null
            // default passes, while a default of 5 with a range from 0 to 1 is reported.
            if (rule.Limits != null && Check(rule with { Required = null }, rule.Field.GetValue(target)) is { } problem)
            {
                return problem;
            }
        }
        return null;
    }

    private static FieldProblem? Check(Rule rule, object? value)
    {
        if (rule.Required != null)
        {
            if (value is null || value is string { Length: 0 })
            {
                return new FieldProblem(rule.Name, "required, but not set");
            }
            if (value is ICollection items)
            {
                // A MinCount of 0 still demands one entry, since an empty collection counts as not
                // set. With MinCount 3 and two entries the message is "needs at least 3 entries,
                // has 2".
                int min = Math.Max(rule.Required.MinCount, 1);
                if (items.Count < min)
                {
                    return new FieldProblem(rule.Name, $"needs at least {min} {(min == 1 ? "entry" : "entries")}, has {items.Count}");
                }
                int i = 0;
                foreach (object? item in items)
                {
                    if (item is null)
                    {
                        return new FieldProblem($"{rule.Name}[{i}]", "required, but not set");
                    }
                    i++;
                }
            }
        }
        // Past the required test a null is an optional value left unset, and it passes whatever
        // its limits.
        if (rule.Limits == null || value is null)
        {
            return null;
        }
        if (rule.IsSequence)
        {
            int i = 0;
            foreach (object? item in (IEnumerable)value)
            {
                // A null element is skipped but still counted, so the reported index stays the
                // element's real position.
                if (item != null && OutOfRange(rule.Limits, item) is { } problem)
                {
                    return new FieldProblem($"{rule.Name}[{i}]", problem);
                }
                i++;
            }
            return null;
        }
        return OutOfRange(rule.Limits, value) is { } p ? new FieldProblem(rule.Name, p) : null;
    }

    private static string? OutOfRange(LimitsAttribute limits, object value)
    {
        switch (value)
        {
            case Vector2 v2:
                return AxisOutOfRange(limits, [v2.X, v2.Y]);
            case Vector3 v3:
                return AxisOutOfRange(limits, [v3.X, v3.Y, v3.Z]);
            case Vector4 v4:
                return AxisOutOfRange(limits, [v4.X, v4.Y, v4.Z, v4.W]);
            default:
                double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                // The message shows the value as it was, not d: the float 0.1 widened to a double
                // would print as 0.10000000149011612.
                return Within(limits, d) ? null : $"must be {Range(limits)}, got {Show(value)}";
        }
    }

    /// <summary>
    /// Stops at the first axis outside the range. For (0.5, 2, 3) and a range from 0 to 1 the text
    /// is "every axis must be from 0 to 1; y is 2".
    /// </summary>
    private static string? AxisOutOfRange(LimitsAttribute limits, ReadOnlySpan<float> axes)
    {
        ReadOnlySpan<char> names = "xyzw";
        for (int i = 0; i < axes.Length; i++)
        {
            if (!Within(limits, axes[i]))
            {
                return $"every axis must be {Range(limits)}; {names[i]} is {Show(axes[i])}";
            }
        }
        return null;
    }

    /// <summary>
    /// NaN is refused even when both bounds are infinite. An inclusive infinite bound admits that
    /// infinity; an exclusive one does not.
    /// </summary>
    private static bool Within(LimitsAttribute l, double v) =>
        !double.IsNaN(v)
        && (l.MinExclusive ? v > l.Min : v >= l.Min)
        && (l.MaxExclusive ? v < l.Max : v <= l.Max);

    /// <summary>The range in words: "above 0 and below 180", "from 0 to 1", "at least 1".</summary>
    internal static string Range(LimitsAttribute l)
    {
        // An infinite bound means no limit on that side, so it is left out of the text.
        bool low = !double.IsNegativeInfinity(l.Min), high = !double.IsPositiveInfinity(l.Max);
        string min = Show(l.Min), max = Show(l.Max);
        if (low && high)
        {
            return (l.MinExclusive, l.MaxExclusive) switch
            {
                (false, false) => $"from {min} to {max}",
                (true, true) => $"above {min} and below {max}",
                (false, true) => $"at least {min} and below {max}",
                (true, false) => $"above {min} and at most {max}",
            };
        }
        if (low)
        {
            return l.MinExclusive ? $"above {min}" : $"at least {min}";
        }
        if (high)
        {
            return l.MaxExclusive ? $"below {max}" : $"at most {max}";
        }
        return "a number";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, as JSON writes it.
    /// </summary>
    private static string Show(object value) => value switch
    {
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static FieldRules Build(Type type)
    {
        var rules = new List<Rule>();
        var hierarchy = new Stack<Type>();
        // The walk ends below Component, object and ValueType, so their own fields get no rules.
        // It runs from derived to base, and the stack turns that round.
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            hierarchy.Push(t);
        }
        // Base-class fields first, as they are written in the file's habit of reading top down.
        foreach (Type t in hierarchy)
        {
            // Asking level by level reaches the private fields of base classes, which a query on
            // the derived type would leave out, and DeclaredOnly keeps inherited fields from
            // coming up twice.
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                RequiredAttribute? required = f.GetCustomAttribute<RequiredAttribute>();
                LimitsAttribute? limits = f.GetCustomAttribute<LimitsAttribute>();
                if (required == null && limits == null)
                {
                    continue;
                }
                string name = NameOf(f);
                string where = $"{type.Name}.{name}";
                bool sequence = ElementType(f.FieldType) != null;
                if (required != null)
                {
                    if (f.FieldType.IsValueType && Nullable.GetUnderlyingType(f.FieldType) == null)
                    {
                        throw new InvalidOperationException($"[Required] on {where}: a {f.FieldType.Name} always has a value; only references, strings, nullables, arrays and lists can be left unset.");
                    }
                    if (required.MinCount < 0 || (required.MinCount > 0 && !sequence))
                    {
                        throw new InvalidOperationException($"[Required(MinCount = {required.MinCount})] on {where}: a count of 1 or more goes only on an array or list field.");
                    }
                }
                if (limits != null)
                {
                    // For a sequence it is the element that must hold numbers: float[] passes,
                    // float[][] does not, because its elements are arrays.
                    Type checkedType = ElementType(f.FieldType) ?? f.FieldType;
                    if (!HoldsNumbers(checkedType))
                    {
                        throw new InvalidOperationException($"[Limits] on {where}: a {f.FieldType.Name} holds no numbers to limit; use it on numbers, vectors, or arrays and lists of them.");
                    }
                    // NaN needs its own test, because every ordering comparison with it is false
                    // and Min > Max would let it through. Equal bounds are accepted.
                    if (double.IsNaN(limits.Min) || double.IsNaN(limits.Max) || limits.Min > limits.Max)
                    {
                        throw new InvalidOperationException($"[Limits({limits.Min}, {limits.Max})] on {where}: the minimum must not be above the maximum.");
                    }
                }
                rules.Add(new Rule(f, name, required, limits, sequence));
            }
        }
        return new FieldRules([.. rules]);
    }

    // An auto-property's hidden field is named after its property.
    private static string NameOf(FieldInfo f)
    {
        string n = f.Name;
        // For "<Speed>k__BackingField" the '>' is at index 6, so the slice from 1 to 6 gives
        // "Speed". A name with nothing between the brackets stays whole.
        return n.StartsWith('<') && n.IndexOf('>') is > 1 and int end ? n[1..end] : n;
    }

    private static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType()
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
        : null;

    private static bool HoldsNumbers(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)
            || (t.IsPrimitive && t != typeof(bool) && t != typeof(char) && t != typeof(nint) && t != typeof(nuint));
    }
}
