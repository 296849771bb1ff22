/*
 * Finds a component's public method by name and ties it to that one component instance. Bind
 * checks the call, sorts the methods of that name into three kinds by their parameters, then picks
 * one: a written argument needs the argument-taking kind; without one, a parameterless method is
 * preferred to one that takes the event's value. TryParse converts the text during binding, so
 * unusable text is reported here and not when the event fires.
 */
using System.Globalization;
using System.Reflection;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.UI;

/// <summary>Turns a <see cref="SceneCall"/> into a delegate once, so that invoking it later costs no lookup.</summary>
internal static class SceneCallBinder
{
    /// <summary>
    /// The bound call: an <see cref="Action"/>, or an <see cref="Action{T}"/> of <paramref name="valueType"/> when the
    /// operation takes the event's value. Null with the reason when the call cannot be bound.
    /// </summary>
    public static Delegate? Bind(SceneCall call, Type? valueType, out Component? target, out string error)
    {
        error = "";
        target = null;
        if (call.target is null) { error = "names no target object"; return null; }
        if (!call.target.IsAlive()) { error = "its target object is destroyed"; return null; }
        if (string.IsNullOrEmpty(call.component)) { error = "names no component type"; return null; }
        if (string.IsNullOrEmpty(call.method)) { error = "names no operation"; return null; }
        if (!ComponentTypes.TryResolve(call.component, out Type type, out string typeError)) { error = typeError; return null; }
        Component? component = call.target.GetComponent(type);
        if (component is null) { error = $"'{call.target.Name}' has no {type.Name}"; return null; }
        // Set before a method is chosen, so a failed bind can still hand back the component; test
        // the returned delegate for success, not this.
        target = component;

        MethodInfo? zero = null, withValue = null, withArgument = null;
        // Inherited public methods are included. The first match of each kind is kept, and methods
        // with other parameter lists are passed over.
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != call.method || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0) zero ??= m;
            else if (ps.Length == 1 && valueType is not null && ps[0].ParameterType == valueType) withValue ??= m;
            else if (ps.Length == 1 && IsArgumentType(ps[0].ParameterType)) withArgument ??= m;
        }

        if (call.argument is not null)
        {
            if (withArgument is null) { error = $"{type.Name} has no public operation '{call.method}' that takes one whole number, number, true/false or text"; return null; }
            Type parameter = withArgument.GetParameters()[0].ParameterType;
            if (!TryParse(call.argument, parameter, out object? value)) { error = $"the argument \"{call.argument}\" is not {Describe(parameter)}"; return null; }
            // The value is parsed and boxed once, and the same array serves each call. Invoke
            // discards any return value and wraps an exception from the method in
            // TargetInvocationException.
            object?[] args = { value };
            MethodInfo method = withArgument;
            return new Action(() => method.Invoke(component, args));
        }
        if (zero is not null)
        {
            // An Action can bind directly only to a void method, which then runs without
            // reflection. One that returns a value goes through Invoke, and its result is dropped.
            if (zero.ReturnType == typeof(void)) return Delegate.CreateDelegate(typeof(Action), component, zero);
            MethodInfo method = zero;
            return new Action(() => method.Invoke(component, null));
        }
        if (withValue is not null)
        {
            // For a bool event this builds Action<bool>. valueType cannot be null here, since
            // withValue is only set when it is given.
            Type actionType = typeof(Action<>).MakeGenericType(valueType!);
            if (withValue.ReturnType == typeof(void)) return Delegate.CreateDelegate(actionType, component, withValue);
            error = $"{type.Name}.{call.method} returns a value; an operation that takes the event's value must return nothing";
            return null;
        }
        error = withArgument is not null
            ? $"{type.Name}.{call.method} needs an argument; write it as \"argument\""
            : $"{type.Name} has no public operation '{call.method}' without parameters";
        return null;
    }

    /// <summary>
    /// Keep this list in step with TryParse and Describe: a type added only here would be refused
    /// for any text.
    /// </summary>
    private static bool IsArgumentType(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string);

    /// <summary>
    /// Invariant culture makes "1.5" read the same on every machine. "1.5" is refused for an int,
    /// as is a number beyond its range; NaN and infinity are refused for a float.
    /// </summary>
    private static bool TryParse(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) { value = i; return true; }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) { value = f; return true; }
        if (type == typeof(bool) && bool.TryParse(text, out bool b)) { value = b; return true; }
        return false;
    }

    /// <summary>
    /// Text never gets here, because TryParse accepts any string for it, so the last case means
    /// bool.
    /// </summary>
    private static string Describe(Type t) => t == typeof(int) ? "a whole number" : t == typeof(float) ? "a number" : "true or false";
}
