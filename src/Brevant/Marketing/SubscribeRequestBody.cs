/*
 * Builds the JSON body that subscribes one address. Text has JsonString quote and escape the
 * address and puts the result into Format; Bytes then narrows that text to one byte per UTF-16
 * unit. No state is kept between calls.
 */
using System.Text;

namespace Brevant.Plugins.Marketing;

/// <summary>The members endpoint's request body, in 7-bit ASCII with every other character sent as a question mark.</summary>
internal static class SubscribeRequestBody
{
    /// <summary>
    /// The outer braces are doubled because string.Format reads a single one as a placeholder; {0}
    /// takes a string that already has its quotes.
    /// </summary>
    public const string Format = "{{\"email_address\":{0}, \"status\":\"subscribed\"}}";

    public static string Text(string email) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, JsonString(email));

    public static byte[] Bytes(string email)
    {
        var text = Text(email);
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            // One char gives one byte, which keeps the array length right: é becomes one question
            // mark, a surrogate pair two.
            bytes[i] = text[i] < 0x80 ? (byte)text[i] : (byte)'?';
        }

        return bytes;
    }

    private static string JsonString(string text)
    {
        var builder = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                default:
                    if (c < 0x20)
                    {
                        builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        builder.Append(c);
                    }

                    break;
            }
        }

        return builder.Append('"').ToString();
    }
}
