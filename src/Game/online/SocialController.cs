using System.Collections;
using System.Globalization;
using Chipfall.Engine;
using Chipfall.Progression;

namespace Chipfall.Online;

/// <summary>A second way from a social login to the backend, driven by scene buttons rather than by
/// <see cref="Online"/>: it signs the account in, writes the same user record, and keeps the two columns
/// "UserLevel" and "currency" on the player's one row, reading them back into <see cref="UserData.boosters"/>.
/// It shows its own busy indicator and never touches <see cref="Online.mode"/>; it works with or without
/// <see cref="Online"/> in the scene.</summary>
public sealed class SocialController : Behaviour
{
    public const string UserLevelColumn = "UserLevel", CurrencyColumn = "currency";

    public static SocialController? Instance;

    /// <summary>Shown while its login runs.</summary>
    public SceneObject? loadingImage;
    /// <summary>Written to "currency" of a new row.</summary>
    public string currency = "0";
    /// <summary>Written to "UserLevel" of a new row.</summary>
    public string levelNum = "0";
    public string userName = "";
    /// <summary>Its login runs.</summary>
    public bool loggingFB;

    static readonly string[] ReadPermissions = { "public_profile", "email", "user_friends" };

    protected override void OnCreate()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
        if (!Prefs.HasKey(PreferenceKeys.FB_UserName)) Prefs.SetString(PreferenceKeys.FB_UserName, "Null");
        if (!Prefs.HasKey(PreferenceKeys.Parse_userID)) Prefs.SetString(PreferenceKeys.Parse_userID, "Null");
        loadingImage?.SetActive(false);
    }

    /// <summary>The social network the whole game shares; none without a server. Configures the backend
    /// client itself when the scene has no <see cref="Online"/> to do it.</summary>
    static ISocialSdk? Sdk()
    {
        if (!ParseClient.IsInitialized && OnlineConfig.Read(Prefs.Store.Folder, quiet: true) is { } config)
            ParseClient.Initialize(config, Prefs.Store.Folder);
        if (ParseClient.Config is not { } settings) return null;
        var sdk = Online.sdk ??= new StandInSocial(settings.Social, Prefs.Store.Folder);
        if (!sdk.IsInitialized) sdk.Initialize();
        return sdk;
    }

    /// <summary>The answer of the social login: an error text, or cancelled, or neither (signed in).</summary>
    public sealed record LoginAnswer(string? error, bool cancelled);

    public void CallFBLogin()
    {
        if (Sdk() is not { } sdk)
        {
            LoginCallBack(new LoginAnswer("no social network is set", false));
            return;
        }
        StartRoutine(AskLogin(sdk));
    }

    IEnumerator AskLogin(ISocialSdk sdk)
    {
        var login = sdk.LogIn(ReadPermissions);
        var wait = Online.Await(login);
        while (wait.MoveNext()) yield return wait.Current;
        if (!login.IsCompletedSuccessfully) LoginCallBack(new LoginAnswer(login.IsCompleted ? "the login failed" : "the login timed out", false));
        else LoginCallBack(new LoginAnswer(login.Result, login.Result == null && !sdk.IsLoggedIn));
    }

    public void LoginCallBack(LoginAnswer? answer)
    {
        if (answer == null || !string.IsNullOrEmpty(answer.error) || answer.cancelled)
        {
            UpdateUserData();
            return;
        }
        levelNum = Prefs.GetInt(PreferenceKeys.UserCompletedLevels, 0).ToString(CultureInfo.InvariantCulture);
        loggingFB = true;
        loadingImage?.SetActive(true);
        StartRoutine(parseLogin());
    }

    /// <summary>The backend login with the social credentials, then the profile request. Every failure, and
    /// a login that is no longer there, ends the run with the indicator off.</summary>
    public IEnumerator parseLogin()
    {
        if (Online.sdk is not { IsLoggedIn: true } social)
        {
            UpdateUserData();
            yield break;
        }
        var login = ParseClient.LogInWith(social.UserId!, social.AccessToken!, social.TokenExpiresUtc);
        var wait = Online.Await(login);
        while (wait.MoveNext()) yield return wait.Current;
        if (!login.IsCompletedSuccessfully || !login.Result.Ok)
        {
            UpdateUserData();
            yield break;
        }
        if (!Prefs.HasKey(PreferenceKeys.FBUserID)) Prefs.SetString(PreferenceKeys.FBUserID, social.UserId!);
        var answer = social.Graph("me?fields=first_name,id");
        wait = Online.Await(answer);
        while (wait.MoveNext()) yield return wait.Current;
        FBAPICallBack(answer.IsCompletedSuccessfully ? answer.Result : new Http.Reply(0, null, "no answer"));
    }

    public void FBAPICallBack(Http.Reply answer)
    {
        // An empty answer ends the run too: nothing else would turn the indicator off.
        if (!answer.Ok || answer.Map is not { Count: > 0 } map)
        {
            UpdateUserData();
            return;
        }
        Dictionary<string, object?> profile;
        try { profile = Profile(map); }
        catch (FormatException e)
        {
            // A value of another type than text: a failed answer, not a run left hanging.
            Log.Warning("The profile answer cannot be read: " + e.Message);
            UpdateUserData();
            return;
        }
        StartRoutine(saveUserProfile(profile));
    }

    static Dictionary<string, object?> Profile(Dictionary<string, object?> map)
    {
        var profile = new Dictionary<string, object?>();
        void Put(string key, string? value) { if (!string.IsNullOrEmpty(value)) profile[key] = value; }
        string id = getDataValueForKey(map, "id") ?? "";
        string? first = getDataValueForKey(map, "first_name");
        Put("facebookId", id);
        Put("name", first);
        Prefs.SetString(PreferenceKeys.FB_UserName, first ?? "");
        if (map.TryGetValue("location", out var l) && l is Dictionary<string, object?> location) Put("location", getDataValueForKey(location, "name"));
        Put("gender", getDataValueForKey(map, "gender"));
        Put("birthday", getDataValueForKey(map, "birthday"));
        if (id.Length > 0 && ParseClient.Config is { } config)
            Put("pictureURL", new Uri(config.Social, Uri.EscapeDataString(id) + "/picture?type=large&return_ssl_resources=1").ToString());
        return profile;
    }

    public static string? getDataValueForKey(Dictionary<string, object?> map, string key) => Online.getDataValueForKey(map, key);

    /// <summary>Writes the user record (not awaited), then reads the two columns from the player's row, or
    /// makes the row with them when there is none.</summary>
    public IEnumerator saveUserProfile(Dictionary<string, object?> profile)
    {
        var fields = new Dictionary<string, object?> { ["profile"] = profile };
        if (profile.TryGetValue("name", out var name)) fields["displayname"] = name;
        UserData.NewBoosters();
        _ = ParseClient.UpdateUser(fields);
        Prefs.SetString(PreferenceKeys.Parse_userID, ParseClient.objectId ?? "");
        var find = ParseClient.FindRows();
        var wait = Online.Await(find);
        while (wait.MoveNext()) yield return wait.Current;
        var rows = find.IsCompletedSuccessfully ? ParseClient.Rows(find.Result) : null;
        if (rows is { Count: > 0 })
        {
            UserData.boosters.Clear();
            // Read in order, stopping at the first column the row lacks.
            foreach (var column in new[] { UserLevelColumn, CurrencyColumn })
            {
                if (!rows[0].TryGetValue(column, out var v) || v is not string value) break;
                UserData.boosters[column] = value;
            }
        }
        else if (rows != null)
        {
            UserData.boosters.Clear();
            _ = ParseClient.CreateRow(NewRow(), Online.sdk?.UserId ?? "");
        }
        UpdateUserData();
    }

    Dictionary<string, object?> NewRow() => new() { [UserLevelColumn] = levelNum, [CurrencyColumn] = currency };

    public void UpdateUserData()
    {
        loadingImage?.SetActive(false);
        loggingFB = false;
    }

    /// <summary>Sends the player's completed levels to the row; available to the scene, nothing calls it.</summary>
    public void FB_Init() =>
        SendUserBoostDataInGame(UserLevelColumn, Prefs.GetInt(PreferenceKeys.UserCompletedLevels, 0).ToString(CultureInfo.InvariantCulture));

    public void SendUserBoostDataInGame(string key, string value)
    {
        if (Online.sdk is { IsLoggedIn: true }) StartRoutine(saveUserDataInGame(key, value));
    }

    /// <summary>Sets the column on every row of the player, or makes the row (with the two columns' own
    /// values) when there is none. A failed or cancelled query ends it.</summary>
    public IEnumerator saveUserDataInGame(string key, string value) => WriteColumn(key, value, createMissing: true);

    /// <summary>The same update of every row, without making one.</summary>
    public IEnumerator saveUserData(string key, string value) => WriteColumn(key, value, createMissing: false);

    IEnumerator WriteColumn(string key, string value, bool createMissing)
    {
        var find = ParseClient.FindRows();
        var wait = Online.Await(find);
        while (wait.MoveNext()) yield return wait.Current;
        if (!find.IsCompletedSuccessfully || ParseClient.Rows(find.Result) is not { } rows) yield break;
        foreach (var row in rows)
            if (row.TryGetValue("objectId", out var r) && r is string rowId)
                _ = ParseClient.UpdateRow(rowId, new Dictionary<string, object?> { [key] = value });
        if (rows.Count == 0 && createMissing) _ = ParseClient.CreateRow(NewRow(), Online.sdk?.UserId ?? "");
    }
}
