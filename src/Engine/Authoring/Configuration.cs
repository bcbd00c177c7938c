/*
 * Sets one field of an engine object by name through reflection and returns the object, so that
 * calls can be chained. Configure gets the field from ConfiguredFields and passes the value
 * through Convert; a wrong name, a mismatched type or a null for a plain value type ends in Fault,
 * whose message names the object and the field. The field is written directly, so property
 * setters, and any clamping they do, are bypassed.
 */
using System.Reflection;
using Engine.Core;

namespace Engine.Authoring;

/// <summary>Sets configured fields by name, as scenes and templates do, with clear errors for wrong names and types.</summary>
public static class Configuration
{
    public static T Configure<T>(this T target, string fieldName, object? value)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        var field = ConfiguredFields.Named(type, fieldName);
        if (field is null)
        {
            // Looked up only to choose the message, telling a misspelt name from a field that is
            // not open to configuration.
            var hidden = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            throw Fault(target, fieldName, hidden is null
                ? "no such field"
                : "the field exists but is not a configured field");
        }

        field.SetValue(target, Convert(target, field, value));
        return target;
    }

    private static object? Convert(EngineObject target, FieldInfo field, object? value)
    {
        var fieldType = field.FieldType;
        if (value is null)
        {
            if (fieldType.IsValueType && Nullable.GetUnderlyingType(fieldType) is null)
            {
                throw Fault(target, field.Name, $"cannot set {Describe(fieldType)} to null");
            }

            return null;
        }

        if (fieldType.IsInstanceOfType(value))
        {
            return value;
        }

        // A nullable number converts like the number itself; enums report their integer's type
        // code, so they are ruled out as targets separately.
        var underlying = Nullable.GetUnderlyingType(fieldType) ?? fieldType;
        if (IsNumeric(underlying) && IsNumeric(value.GetType()) && !underlying.IsEnum)
        {
            // Fractions round to the nearest integer, halves to even: 2.5 for an int field is
            // stored as 2.
            return System.Convert.ChangeType(value, underlying, System.Globalization.CultureInfo.InvariantCulture);
        }

        throw Fault(target, field.Name, $"expects {Describe(fieldType)}, was given {Describe(value.GetType())}");
    }

    /// <summary>
    /// Boolean and Char come before this range of type codes, DateTime and String after it.
    /// </summary>
    private static bool IsNumeric(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal;

    /// <summary>
    /// Cuts the arity suffix and recurses into the arguments, so a list of int reads
    /// List&lt;Int32&gt;.
    /// </summary>
    private static string Describe(Type type) => type.IsGenericType
        ? $"{type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>"
        : type.Name;

    private static AuthoringException Fault(EngineObject target, string fieldName, string problem)
    {
        var where = target is Component component
            ? $"Object '{component.SceneObject.Path}', component '{component.GetType().Name}'"
            : $"Asset '{target.Name}' ({target.GetType().Name})";
        return new AuthoringException($"{where}, field '{fieldName}': {problem}.");
    }
}
