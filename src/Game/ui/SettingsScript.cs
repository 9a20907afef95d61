using System.Reflection;
using Chipfall.Engine;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.UI;

/// <summary>The version and account lines of the settings page.</summary>
public sealed class SettingsScript : Behaviour
{
    public Label? userID;
    public Label? versionID;

    /// <summary>The game's version as released: the assembly's informational version without its build suffix.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(SettingsScript).Assembly;
            string v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                       ?? assembly.GetName().Version?.ToString() ?? "";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v.Substring(0, plus) : v;
        }
    }

    protected override void OnEnable() => Settings();

    public void Settings()
    {
        if (versionID.Exists()) versionID!.Text = "Version : " + Version;
        if (!userID.Exists()) return;
        userID!.SceneObject.SetActive(false);
        // Only a signed-in, authenticated backend user has an id to show.
        if (OnlineSession.instance is { } online && online.SignedInUserId() is { Length: > 0 } id)
        {
            userID.Text = "User ID : " + id;
            userID.SceneObject.SetActive(true);
        }
    }
}
