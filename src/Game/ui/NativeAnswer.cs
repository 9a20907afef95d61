using System.Globalization;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Reads the plug-in's answer: the pressed button's index as a 16-bit number.</summary>
static class NativeAnswer
{
    public static bool TryRead(string? payload, string receiver, out int index)
    {
        if (short.TryParse(payload, NumberStyles.Integer, CultureInfo.InvariantCulture, out short n))
        {
            index = n;
            return true;
        }
        // Outside input: a bad answer is dropped, and the receiver waits for a good one.
        Log.Warning($"{receiver}: answer \"{payload}\" is not a button index");
        index = -1;
        return false;
    }
}
