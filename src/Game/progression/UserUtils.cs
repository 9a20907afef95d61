using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>The player profile on the device: one XML text under "currentUser", its checksum under
/// "currentUser@".</summary>
public static class UserUtils
{
    public const string ProfileKey = PreferenceKeys.currentUser;
    public const string DamagedKey = PreferenceKeys.currentUserDamaged;

    public static void WriteProfileOnDevice(CurrentUser user)
    {
        string text = user.Serialize().ToString();
        // One store, saved atomically: the text and its checksum always reach the disk together.
        Utils.SaveWithCheckSum(ProfileKey, text);
    }

    /// <summary>The stored profile, or a new one when none is stored or the stored one cannot be used. A damaged
    /// text is kept aside under <see cref="DamagedKey"/> before anything is written over it.</summary>
    public static CurrentUser ReadProfileFromDevice()
    {
        if (!Prefs.HasKey(ProfileKey)) return new CurrentUser();
        string? text = Utils.LoadWithCheckSum(ProfileKey);
        if (text != null)
        {
            try
            {
                return CurrentUser.Deserialize(SafeXml.ParseElement(text));
            }
            // Whatever fails in the read, the profile is damaged: the game must still get a profile to play
            // and save with, and the stored text must be kept aside rather than lost.
            catch (Exception e)
            {
                Log.Warning("Stored profile cannot be read: " + e.GetType().Name + ": " + e.Message);
            }
        }
        else Log.Warning("Stored profile fails its checksum");
        KeepDamaged(Prefs.GetString(ProfileKey, ""));
        return new CurrentUser();
    }

    /// <summary>The newest damaged text is kept under <see cref="DamagedKey"/>; one kept there before moves to
    /// the first free "currentUser.damaged.N" rather than being written over, since it may hold older progress.</summary>
    static void KeepDamaged(string text)
    {
        if (Prefs.HasKey(DamagedKey))
        {
            string kept = Prefs.GetString(DamagedKey, "");
            // The same damage read again: the game was closed before the new profile replaced it.
            if (string.Equals(kept, text, StringComparison.Ordinal)) return;
            int n = 1;
            while (Prefs.HasKey(OlderDamagedKey(n))) n++;
            Prefs.SetString(OlderDamagedKey(n), kept);
        }
        Prefs.SetString(DamagedKey, text);
    }

    public static string OlderDamagedKey(int n) => DamagedKey + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Deletes every damaged profile kept aside.</summary>
    public static void RemoveDamagedCopies()
    {
        Prefs.DeleteKey(DamagedKey);
        for (int n = 1; Prefs.HasKey(OlderDamagedKey(n)); n++) Prefs.DeleteKey(OlderDamagedKey(n));
    }

    public static void RemoveProfileFromDevice()
    {
        Prefs.DeleteKey(ProfileKey);
        Prefs.DeleteKey(Utils.CheckSumKey(ProfileKey));
    }
}
