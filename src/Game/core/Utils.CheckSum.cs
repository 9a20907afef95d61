using System.Globalization;

namespace Corvane.Tekkora;

// The text checksum that guards stored texts (profile, saved session) against damage.
public static partial class Utils
{
    /// <summary>The checksum of a text. Terms wrap in 32 bits, so the sum can be negative.
    /// A surrogate half counts by its numeric value, like every other unit.</summary>
    public static double CheckSum(string text)
    {
        double sum = 0;
        int prev = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            int u = text[i - 1];
            sum += unchecked((prev + 1) * i * (u + 1));
            prev = u;
        }
        return sum;
    }

    /// <summary>The stored text form of a checksum. Companions written before must keep matching,
    /// so this is the 15-digit form stored files hold.</summary>
    public static string CheckSumText(string text) =>
        CheckSum(text).ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>The companion preference key that holds the checksum of the text stored under key.</summary>
    public static string CheckSumKey(string key) => key + "@";
}
