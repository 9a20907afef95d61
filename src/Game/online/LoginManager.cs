using Chipfall.Engine;
using Chipfall.Progression;

namespace Chipfall.Online;

/// <summary>Reads whether the player logs in for the first time; nothing in the game reads the flag.</summary>
public sealed class LoginManager : Behaviour
{
    public static bool isFirstLogin;

    protected override void OnCreate()
    {
        isFirstLogin = true;
        CheckIsFirstLogin();
    }

    public void CheckIsFirstLogin()
    {
        if (Prefs.GetInt(PreferenceKeys.isfirstlogin, 0) == 0) isFirstLogin = false;
    }
}
