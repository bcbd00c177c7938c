/*
 * Controls how float and double values appear in written JSON. WriteJson takes the shortest
 * round-trip text from the runtime and hands it to Format, which only moves the decimal point
 * within that text and never does arithmetic, so no precision is lost. Values that are not finite
 * bypass Format.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Engine.Json;

/// <summary>
/// Writes floating-point numbers in plain decimal notation (never an exponent) with the shortest digits that read
/// back to the same value, and ".0" after whole numbers. Reading is left to the serializer.
/// </summary>
internal sealed class DecimalNotationConverter : JsonConverter
{
    public static readonly DecimalNotationConverter Instance = new();

    /// <summary>
    /// With this false the serializer parses numbers itself and does not call ReadJson.
    /// </summary>
    public override bool CanRead => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(float) || objectType == typeof(double);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        throw new NotSupportedException();

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        switch (value)
        {
            case float single when float.IsFinite(single):
                // Raw output keeps the text unquoted and exactly as formatted.
                writer.WriteRawValue(Format(single.ToString("R", CultureInfo.InvariantCulture)));
                break;
            case double number when double.IsFinite(number):
                writer.WriteRawValue(Format(number.ToString("R", CultureInfo.InvariantCulture)));
                break;
            // NaN and the infinities have no JSON number form, so they are written as quoted
            // strings.
            case float single:
                writer.WriteValue(single.ToString(CultureInfo.InvariantCulture));
                break;
            case double number:
                writer.WriteValue(number.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteNull();
                break;
        }
    }

    /// <summary>Turns a round-trip text such as "1E+20" or "-2.5E-07" into "100000000000000000000.0" or "-0.00000025".</summary>
    internal static string Format(string roundTrip)
    {
        var exponentAt = roundTrip.IndexOfAny(['E', 'e']);
        if (exponentAt < 0)
        {
            // "5" becomes "5.0", while "0.1" is returned unchanged.
            return roundTrip.Contains('.', StringComparison.Ordinal) ? roundTrip : roundTrip + ".0";
        }

        var mantissa = roundTrip[..exponentAt];
        var exponent = int.Parse(roundTrip[(exponentAt + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        // The sign is set aside so that positions below count digits only.
        var negative = mantissa.StartsWith('-');
        if (negative)
        {
            mantissa = mantissa[1..];
        }

        var point = mantissa.IndexOf('.', StringComparison.Ordinal);
        var digits = point < 0 ? mantissa : mantissa.Remove(point, 1);
        // How many digits stand before the decimal point once the exponent is applied; it may be
        // negative or exceed the digits there are. "1E+20" gives 1 + 20 = 21, "2.5E-07" gives 1 -
        // 7 = -6.
        var pointAfter = (point < 0 ? mantissa.Length : point) + exponent;

        var text = new StringBuilder(digits.Length + Math.Abs(exponent) + 4);
        if (negative)
        {
            text.Append('-');
        }

        if (pointAfter <= 0)
        {
            // For "2.5E-07", six zeros go between "0." and the digits "25".
            text.Append("0.").Append('0', -pointAfter).Append(digits);
        }
        else if (pointAfter >= digits.Length)
        {
            // For "1E+20", the single digit is padded with 21 - 1 = 20 zeros.
            text.Append(digits).Append('0', pointAfter - digits.Length).Append(".0");
        }
        else
        {
            // The point falls inside the digits: "1.2345E+2" has digits "12345" and position 3,
            // giving "123.45".
            text.Append(digits, 0, pointAfter).Append('.').Append(digits, pointAfter, digits.Length - pointAfter);
        }

        return text.ToString();
    }
}
