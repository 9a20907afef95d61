/*
 * Signs the player in, merges the device profile with the cloud copy and keeps the cloud copy up
 * to date, all in routines that advance frame by frame. OnCreate starts a silent sign-in run and
 * the save loop; Login starts a forced run. A run goes through the network login, the backend
 * login, the row download and the merge, and its steps report through shared fields such as
 * fbDataError, parseLogged and serverdData, which the next step reads. Save only raises a flag,
 * and SavePump sends the profile once a merge has set OnfirstLogin to 1. Logout sets that back to
 * 0.
 */
using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>
/// NA holds until the first run starts. A run sets Processing, a finished merge leads to Online and
/// a failed connection to Offline; IsOnline accepts Online alone.
/// </summary>
public enum FacebookMode { NA = 0, Online = 1, Offline = 2, Disabled = 3, Processing = 4 }

/// <summary>The session with the social network and the cloud backend: signs the player in, downloads and
/// merges the cloud copy of the profile, and sends the profile back after every change worth keeping.</summary>
public sealed partial class Online : BehavonAssistant<Online>
{
    /// <summary>
    /// Holder that a routine fills in for its caller, because an iterator method cannot have out or
    /// ref parameters and its return value is the sequence of steps.
    /// </summary>
    public class Result
    {
        public string? error;
        /// <summary>
        /// Null and empty both count as success, so a holder nobody has written an error to reads
        /// as successful.
        /// </summary>
        public bool IsSuccess => string.IsNullOrEmpty(error);
    }

    public sealed class Result<T> : Result
    {
        public T? result;
    }

    /// <summary>An explicit login runs: page changes and the back key wait.</summary>
    public bool fbLoading;

    /// <summary>A connect run is under way; closing the loading screen acts only while it is set.</summary>
    public bool serverLoading;

    /// <summary>
    /// Gives null for a main object that is no longer alive too, so callers need just one null
    /// test.
    /// </summary>
    public static Online? instance => main is { IsAlive: true } m ? m : null;

    /// <summary>Login state; login-state widgets redraw when it changes.</summary>
    public FacebookMode mode = FacebookMode.NA;

    /// <summary>The player first, then the friends once they are loaded.</summary>
    public List<User> players = new();

    /// <summary>
    /// parseLogged says that the backend step has ended, not that it went well: its failures set it
    /// too, and fbDataError tells them apart. The leaderboard builds no rows until waiteduser is
    /// true; a failed run and a logout clear it.
    /// </summary>
    public bool parseLogged, fblogged, showNoNetwork, fbDataError, waiteduser, saveUserbool;
    public Dictionary<string, object?>? facebookUser;
    public string gsUserID = "";
    /// <summary>
    /// The profile text as it came from the cloud row. Null means there is no cloud copy, which
    /// makes GetActualUser skip the merge and keep the device profile.
    /// </summary>
    public string? serverdData = "";
    public readonly List<string> fbids = new();
    public readonly List<string> permissions = new() { "public_profile", "email", "user_friends" };

    /// <summary>The social network; none when no server is set.</summary>
    public static ISocialSdk? sdk;

    /// <summary>The wall clock every awaited call is timed against; tests move it.</summary>
    public static Func<DateTime> wallClock = () => DateTime.UtcNow;
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(30);
    static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(2), LongestRetry = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Held by the run that is under way; Connect waits on it.
    /// </summary>
    bool connecting;
    /// <summary>
    /// The stages of a save request: waiting for the page gate, due, and being sent. SavePump moves
    /// a request from one to the next.
    /// </summary>
    bool savePending, saveWaitsForGate, saveInFlight;
    /// <summary>
    /// Starts at the lowest DateTime, so the first save does not wait; a failed save moves it
    /// ahead.
    /// </summary>
    DateTime retryAt;
    TimeSpan retryDelay = FirstRetry;

    /// <summary>The id of the signed-in, authenticated backend user; none while nobody is signed in.</summary>
    public string? SignedInUserId() =>
        sdk is { IsLoggedIn: true } && ParseClient.HasSession && ParseClient.objectId is { Length: > 0 } id ? id : null;

    public bool IsOnline() => mode == FacebookMode.Online;

    /// <summary>Why the last cloud save failed; none once one has gone through.</summary>
    public string? lastSaveError;

    /// <summary>A cloud save is asked for or under way.</summary>
    public bool IsSaving => savePending || saveWaitsForGate || saveInFlight;

    public IEnumerable<string> RequriedLocalizationKeys()
    {
        yield return "conflict/description";
        yield return "conflict/online";
        yield return "conflict/offline";
        yield return "conflict/title";
        yield return "offline/title";
        yield return "offline/description";
        yield return "offline/signin";
        yield return "offline/cancel";
    }

    protected override void OnCreate()
    {
        // The delegate is static and would go on holding and calling this object after its end, so
        // OnDestroy has to take the handler off again.
        ItemCounter.refresh += KeepPlayer;
        SceneObject.AddComponent<ParseInit>();
        StartRoutine(Connect(false));
        StartRoutine(SavePump());
        StartRoutine(AvatarDownloader());
    }

    /// <summary>
    /// Delegate.Remove returns null when the last handler goes. An empty handler then takes its
    /// place, so the delegate can still be invoked without a null test.
    /// </summary>
    protected override void OnDestroy() =>
        ItemCounter.refresh = (Action?)Delegate.Remove(ItemCounter.refresh, (Action)KeepPlayer) ?? (() => { });

    protected override void OnFirstFrame() => KeepPlayer();

    protected override void OnFrame()
    {
        // Only with the console open: the mode's text is made each frame it is shown.
        if (App.IsDebugBuild && DebugPanel.Exists) DebugPanel.Log("FB Mode", "Online", mode.ToString());
    }

    // Until friends load the list is the current profile, which a cleared or merged profile replaces.
    void KeepPlayer()
    {
        var me = CurrentUser.main;
        if (me == null) return;
        // Compared by reference, because a logout while online puts a new object into
        // CurrentUser.main and the old one would stay in the list. Only the first entry is
        // replaced, so friends behind it keep their places.
        if (players.Count == 0) players.Add(me);
        else if (players[0] is CurrentUser && !ReferenceEquals(players[0], me)) players[0] = me;
    }

    // ---- sign-in ----

    public void Login()
    {
        if (!App.InternetReachable)
        {
            UIAssistant.main?.ShowPage("Nointernetpanel");
            return;
        }
        // Cleared again by the merge, by closeLoadingScreen or by FBErrorLogOut, whichever the run
        // reaches first.
        fbLoading = true;
        StartRoutine(Connect(true));
    }

    /// <summary>One sign-in run. A second run asked while one is under way waits for it to end, so two runs
    /// never share the fields at once. Any exception ends the run as a failed step.</summary>
    public IEnumerator Connect(bool force)
    {
        while (connecting) yield return null;
        // No yield stands between the test above and this line, so when several runs wait, the
        // first to resume takes the turn and the others keep waiting.
        connecting = true;
        var run = ConnectSteps(force);
        // C# allows no yield inside a try that has a catch, so MoveNext runs inside the try and
        // the yield stands outside. The steps drive their own nested routines with MoveNext loops
        // as well, so exceptions from those arrive here too; a routine started with StartRoutine
        // is not covered.
        while (true)
        {
            bool more;
            try { more = run.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, "Sign-in");
                more = false;
                FBErrorLogOut();
            }
            if (!more) break;
            yield return run.Current;
        }
        connecting = false;
    }

    IEnumerator ConnectSteps(bool force)
    {
        fbDataError = false;
        // Has to be set before any exit of the run, since closeLoadingScreen does nothing without
        // it.
        serverLoading = true;
        if (force) OpenLoadingScreen();
        mode = FacebookMode.Processing;
        ItemCounter.RefreshAll();
        // Damaged level files end the loading too: the start page must then show what it says about them.
        while (LevelAssistant.main is not { IsAlive: true } levels || levels.designs.Count == 0 && levels.loadFailure == null)
            yield return null;
        yield return null;

        players.Clear();
        if (CurrentUser.main != null) players.Add(CurrentUser.main);
        if (!ParseClient.IsInitialized)
        {
            // No server is set: the game plays as it always did.
            OnConnectionFailed();
            yield return new WaitSeconds(0.3f);
            closeLoadingScreen();
            yield break;
        }
        // Kept for the whole session once made: a later run finds it initialised and goes straight
        // to the login check.
        sdk ??= new StandInSocial(ParseClientSocialRoot(), Prefs.Store.Folder);
        if (!sdk.IsInitialized)
        {
            if (sdk.Initialize())
            {
                // Set once the network is initialised, even if nobody is logged in; mode tells
                // which of the two it is.
                fblogged = true;
                mode = sdk.IsLoggedIn ? FacebookMode.Online : FacebookMode.Offline;
                ItemCounter.RefreshAll();
            }
            else OnConnectionFailed();
        }
        yield return null;

        // A run that is not forced never opens a login. It carries on with a login the network
        // still holds, or ends offline.
        if (!sdk.IsLoggedIn && !force)
        {
            OnConnectionFailed();
            yield return new WaitSeconds(0.3f);
            closeLoadingScreen();
            yield break;
        }
        if (!sdk.IsLoggedIn)
        {
            var login = sdk.LogIn(permissions);
            var wait = Await(login);
            while (wait.MoveNext()) yield return wait.Current;
            // Three ways to fail: the task faulted or timed out, it returned an error text, or it
            // returned no error and still nobody is logged in. The last is no data error, so it
            // passes FBErrorLogOut by and just closes the loading screen below.
            if (!login.IsCompletedSuccessfully) fbDataError = true;
            else if (login.Result is { } error)
            {
                OnConnectionFailed(error);
                fbDataError = true;
            }
            else if (!sdk.IsLoggedIn) OnConnectionFailed();
            else Log.Debug("Facebook Logged In " + sdk.UserId + " " + string.Join(", ", permissions));
        }
        if (fbDataError)
        {
            FBErrorLogOut();
            yield break;
        }
        if (!sdk.IsLoggedIn)
        {
            yield return new WaitSeconds(0.3f);
            closeLoadingScreen();
            yield break;
        }

        var me = sdk.Graph("me?fields=id,first_name");
        var step = Await(me);
        while (step.MoveNext()) yield return step.Current;
        // The task's state is tested before Result is read, because Await also returns on a
        // timeout and Result would block the thread on an unfinished task.
        if (!me.IsCompletedSuccessfully || !me.Result.Ok || me.Result.Map == null)
        {
            fbDataError = true;
            FBErrorLogOut();
            yield break;
        }
        var fbResult = me.Result.Map;

        step = parseLogin();
        while (step.MoveNext()) yield return step.Current;
        // parseLogged is still false if parseLogin stopped at its first line because the network
        // login was gone, so both flags are needed.
        if (fbDataError || !parseLogged)
        {
            FBErrorLogOut();
            yield break;
        }
        // FirstName reads this, so it must be set before the names are written below and in
        // GetActualUser.
        facebookUser = fbResult;

        var result = new Result<CurrentUser>();
        step = LoadUser(result, null);
        while (step.MoveNext()) yield return step.Current;
        if (fbDataError || result.result == null)
        {
            FBErrorLogOut();
            yield break;
        }
        yield return null;

        // The device profile gets its ids and name first. GetActualUser writes them again, because
        // the profile it picks may be another object.
        var user = CurrentUser.main!;
        user.userID = gsUserID;
        user.facebookID = sdk.UserId ?? "";
        user.name = FirstName();
        user.Save();
        // One holder serves as input and output: GetActualUser looks at the download in it before
        // putting the chosen profile there.
        step = GetActualUser(result, result);
        while (step.MoveNext()) yield return step.Current;

        // Sends the merged profile back to the cloud. It comes after the merge because CanSave
        // refuses until OnfirstLogin is 1.
        Save();
        mode = FacebookMode.Online;
        StartRoutine(LoadFriends());
        ItemCounter.RefreshAll();
        yield return null;

        closeLoadingScreen();
        ConfigureAssistant.Instance?.chestBoxControl?.CheckLevelChestBox();
        if (sdk.IsLoggedIn) Prefs.SetInt(PreferenceKeys.FBLogged, 1);
        // Both the panel and its history entry go, so the history does not name a popup that is no
        // longer shown.
        if (UIAssistant.main is { IsAlive: true } ui && ui.history.Count > 0 && ui.history[^1].name == "LevelSelectedPopup")
        {
            ui.SetPanelVisible("LevelSelectedPopup", false, false);
            ui.history.RemoveAt(ui.history.Count - 1);
        }
    }

    static Uri ParseClientSocialRoot() => ParseClient.Config?.Social ?? new Uri("http://127.0.0.1/");

    string? FirstName() => facebookUser != null && facebookUser.TryGetValue("first_name", out var n) ? n as string : null;

    /// <summary>Waits for a task, at most <see cref="CallTimeout"/> on the wall clock.</summary>
    static IEnumerator Await(Task task)
    {
        // Running out of time neither cancels the task nor throws, so callers must check the
        // task's state. A call begun at 12:00:00 is given up in the first frame at or after
        // 12:00:30.
        var deadline = wallClock() + CallTimeout;
        while (!task.IsCompleted && wallClock() < deadline) yield return null;
    }

    /// <summary>The backend login with the social credentials, then the player's user record and row.</summary>
    public IEnumerator parseLogin()
    {
        if (sdk is not { IsLoggedIn: true } social) yield break;
        var login = ParseClient.LogInWith(social.UserId!, social.AccessToken!, social.TokenExpiresUtc);
        var wait = Await(login);
        while (wait.MoveNext()) yield return wait.Current;
        if (!login.IsCompletedSuccessfully || !login.Result.Ok)
        {
            parseLogged = true;
            fbDataError = true;
            yield break;
        }
        if (!Prefs.HasKey(PreferenceKeys.FBUserID)) Prefs.SetString(PreferenceKeys.FBUserID, social.UserId!);
        var answer = social.Graph("me?fields=first_name,id");
        wait = Await(answer);
        while (wait.MoveNext()) yield return wait.Current;
        if (!answer.IsCompletedSuccessfully || !answer.Result.Ok || answer.Result.Map is not { Count: > 0 } map)
        {
            // An empty or failed answer is a failed step: nothing else would ever end the wait for it.
            fbDataError = true;
            parseLogged = true;
            yield break;
        }
        var profile = new Dictionary<string, object?>();
        // Leaves out null and empty values, so the user record gets only fields with content.
        void Put(string key, string? value) { if (!string.IsNullOrEmpty(value)) profile[key] = value; }
        string id = getDataValueForKey(map, "id") ?? "";
        string? first = getDataValueForKey(map, "first_name");
        Put("facebookId", id);
        Put("name", first);
        Prefs.SetString(PreferenceKeys.FB_UserName, first ?? "");
        // Escaping keeps the id a single path segment: an id "a/b" becomes "a%2Fb" and cannot
        // change the path.
        if (id.Length > 0) Put("pictureURL", new Uri(ParseClientSocialRoot(), Uri.EscapeDataString(id) + "/picture?type=large&return_ssl_resources=1").ToString());
        var step = SaveUserProfile(profile);
        while (step.MoveNext()) yield return step.Current;
    }

    /// <summary>
    /// A missing key gives an empty text and a stored null gives null. A value of another type
    /// throws, which Connect turns into a failed run.
    /// </summary>
    public static string? getDataValueForKey(Dictionary<string, object?> map, string key) =>
        !map.TryGetValue(key, out var v) ? "" : v switch
        {
            null => null,
            string s => s,
            _ => throw new FormatException("\"" + key + "\" is not a text"),
        };

    /// <summary>Writes the user record (not awaited) and makes sure the player has a row; sets
    /// <see cref="parseLogged"/> when done.</summary>
    public IEnumerator SaveUserProfile(Dictionary<string, object?> profile)
    {
        var fields = new Dictionary<string, object?> { ["profile"] = profile };
        if (profile.TryGetValue("name", out var name)) fields["displayname"] = name;
        _ = ParseClient.UpdateUser(fields);
        Prefs.SetString(PreferenceKeys.Parse_userID, ParseClient.objectId ?? "");
        // Taken before the waits, so a row created below holds the profile as it was at this
        // point.
        string data = CurrentUser.main!.SerializeJSON();
        var find = ParseClient.FindRows();
        var wait = Await(find);
        while (wait.MoveNext()) yield return wait.Current;
        var rows = find.IsCompletedSuccessfully ? ParseClient.Rows(find.Result) : null;
        // Null means the lookup failed, timed out or had no readable rows; an empty list means the
        // player has no row yet. Only the second may create one, or a failed lookup could add a
        // second row for the same player.
        if (rows == null) fbDataError = true;
        else if (rows.Count == 0)
        {
            var create = ParseClient.CreateRow(data, sdk?.UserId ?? "");
            wait = Await(create);
            while (wait.MoveNext()) yield return wait.Current;
            if (!create.IsCompletedSuccessfully || !create.Result.Ok) fbDataError = true;
        }
        parseLogged = true;
    }

    /// <summary>Downloads the player's row into <paramref name="result"/>: the cloud profile, or the device
    /// profile when there is no cloud copy yet.</summary>
    public IEnumerator LoadUser(Result<CurrentUser> result, Action<Result<CurrentUser>>? onComplete)
    {
        serverdData = "";
        // During a sign-in run the mode is already Processing and is left alone; for other callers
        // it is switched for the download and put back after a successful one.
        var before = mode;
        if (before != FacebookMode.Processing)
        {
            mode = FacebookMode.Processing;
            ItemCounter.RefreshAll();
        }
        var find = ParseClient.FindRows();
        var wait = Await(find);
        while (wait.MoveNext()) yield return wait.Current;
        var rows = find.IsCompletedSuccessfully ? ParseClient.Rows(find.Result) : null;
        if (rows == null)
        {
            fbDataError = true;
            yield break;
        }
        if (rows.Count == 0)
        {
            // With no row the device profile is the result, and the null text keeps GetActualUser
            // from merging it with itself.
            result.result = CurrentUser.main;
            serverdData = null;
        }
        else
        {
            var row = rows[0];
            // The id comes from the row's "userid" pointer; if that is missing or not of the
            // expected shape, the logged-in user's objectId is used.
            gsUserID = row.TryGetValue("userid", out var p) && p is Dictionary<string, object?> ptr && ptr.TryGetValue("objectId", out var o) && o is string oid ? oid : ParseClient.objectId ?? "";
            if (row.TryGetValue("data", out var d) && d is string text)
            {
                serverdData = text;
                var downloaded = CurrentUser.DeserializeJSON(text);
                // A text that cannot be read fails the step. Treating it as a missing copy would
                // let the device profile be written over it.
                if (downloaded == null)
                {
                    fbDataError = true;
                    yield break;
                }
                downloaded.userID = gsUserID;
                result.result = downloaded;
            }
            else
            {
                // A row without a profile is no cloud copy: the device's goes into it.
                serverdData = null;
                result.result = CurrentUser.main;
                if (row.TryGetValue("objectId", out var r) && r is string rowId)
                {
                    // A failure here does not stop the sign-in, as the run asks for a save of its
                    // own at the end.
                    var upload = ParseClient.UpdateRow(rowId, CurrentUser.main!.SerializeJSON());
                    wait = Await(upload);
                    while (wait.MoveNext()) yield return wait.Current;
                }
            }
        }
        if (before != FacebookMode.Processing)
        {
            mode = before;
            ItemCounter.RefreshAll();
        }
        // The failed exits above do not get here: they report through fbDataError and leave
        // onComplete uncalled.
        onComplete?.Invoke(result);
    }

    /// <summary>Makes the merge of the device profile and the downloaded copy the live profile.</summary>
    public IEnumerator GetActualUser(Result<CurrentUser> result_online, Result<CurrentUser> result)
    {
        var device = CurrentUser.main!;
        // Read before the flag is set to 1 below. It tells Merge whether this device has completed
        // a merge since the last logout, which sets it to 0.
        bool mergedBefore = Prefs.GetInt(PreferenceKeys.OnfirstLogin, 0) == 1;
        // Merge works on the downloaded text; the downloaded object is only checked for being
        // there. Without a cloud copy, or when Merge gives null, the device profile stays.
        var merged = serverdData != null && result_online.result != null ? CurrentUser.Merge(device, serverdData, mergedBefore) : null;
        result.result = merged ?? device;
        var user = result.result;
        CurrentUser.main = user;
        user.userID = gsUserID;
        user.facebookID = sdk?.UserId ?? "";
        user.name = FirstName();
        user.Save();
        ItemCounter.RefreshAll();

        Prefs.SetInt(PreferenceKeys.IsMovedMyIocn, user.level);
        GetActualCountValue(PreferenceKeys.chestboxLevelCount, user.chestboxLevelCount);
        GetActualCountValue(PreferenceKeys.chestboxStarsCount, user.chestboxStarsCount);
        ConfigureAssistant.Instance?.chestBoxControl?.OnValueChange(0);
        ConfigureAssistant.Instance?.chestBoxControl?.OnlineChestboxLevel();

        // Must be cleared before the page change at the end of this method, as page changes wait
        // while it is set.
        fbLoading = false;
        // From here on CanSave lets saves through, and a later failed run no longer logs the
        // player out.
        Prefs.SetInt(PreferenceKeys.OnfirstLogin, 1);
        Prefs.Save();
        LevelMapDisplayer.fbdata = true;
        LevelMapDisplayer.RefreshAll();
        if (user.lifeSystem.unlimitedLivesEnd is DateTime end) user.lifeSystem.ServerSetUnlimitedLives(end);
        if (UIAssistant.main is { IsAlive: true } ui && ui.history.Count > 0 && ui.history[^1].name == "FacebookLogin")
            ui.ShowPreviousPage();
        yield return null;
    }

    /// <summary>
    /// Stores only plain whole numbers and otherwise leaves the old value: "12" stores 12, while
    /// null, "1.5" and " 12" change nothing.
    /// </summary>
    static void GetActualCountValue(string key, string? value)
    {
        if (int.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n))
            Prefs.SetInt(key, n);
    }

    /// <summary>Asks a player who is not signed in whether to sign in now; "sign in" runs a forced sign-in.</summary>
    public IEnumerator OfflineQuestion()
    {
        if (mode == FacebookMode.Online || Question.main is not { } question) yield break;
        string T(string key) => LocalizationAssistant.main is { IsAlive: true } texts ? texts[key] : key;
        question.Ask(2, T("offline/title"), T("offline/description"), T("offline/signin"), T("offline/cancel"));
        while (question.Wait()) yield return null;
        // Answer 0 is the first button, "sign in"; any other answer ends the routine.
        if (question.GetResult() != 0) yield break;
        // Stepped here instead of started on its own, so the asking routine goes on only when the
        // sign-in has ended and can then test IsOnline.
        var run = Connect(true);
        while (run.MoveNext()) yield return run.Current;
    }

    // ---- cloud save ----

    /// <summary>Asks for a cloud save of the current profile. Never dropped: a save asked while another is
    /// under way, or while it cannot go yet, goes out as soon as it can, with the profile as it is then.</summary>
    public void Save()
    {
        // Nothing is queued while signed out; a successful sign-in run asks for a save itself.
        if (sdk is not { IsLoggedIn: true }) return;
        savePending = true;
    }

    /// <summary>A save asked from a page while the page gate is shut: it goes once the gate opens.</summary>
    public void SaveWhenGateOpens()
    {
        if (sdk is not { IsLoggedIn: true }) return;
        saveWaitsForGate = true;
    }

    IEnumerator SavePump()
    {
        while (true)
        {
            // The gate is asked only while a save waits for it. Once it grants access, the request
            // becomes an ordinary one.
            if (saveWaitsForGate && ProfileAssistant.saveAccess.GetAccess())
            {
                saveWaitsForGate = false;
                savePending = true;
            }
            if (savePending && !saveInFlight && CanSave() && wallClock() >= retryAt)
            {
                // Cleared before the sending starts, so that a Save called during the transfer
                // sets it again and brings another round with the newer profile.
                savePending = false;
                saveInFlight = true;
                var result = new Result();
                var run = SaveUser(result, r =>
                {
                    if (!r.IsSuccess) return;
                    if (CurrentUser.main is not { } user) return;
                    // This stamp reaches the device copy now and the cloud with the next save,
                    // because the text just sent was made before it.
                    if (TrueTime.IsKnown) user.lastSave = TrueTime.Now;
                    user.Save();
                });
                while (run.MoveNext()) yield return run.Current;
                saveInFlight = false;
                lastSaveError = result.error;
                if (result.IsSuccess) retryDelay = FirstRetry;
                else
                {
                    Log.Info("Cloud save failed, trying again later: " + result.error);
                    // The request is put back so that it is not lost, and retryAt holds it for the
                    // current delay before the delay doubles. Failures in a row wait 2, 4, 8, 16,
                    // 32 and then 60 seconds, since 64 would pass the limit; a success goes back
                    // to 2.
                    savePending = true;
                    retryAt = wallClock() + retryDelay;
                    retryDelay = retryDelay * 2 > LongestRetry ? LongestRetry : retryDelay * 2;
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// OnfirstLogin is 1 only after a merge, so the save loop cannot put an unmerged device profile
    /// over the cloud copy.
    /// </summary>
    bool CanSave() =>
        App.InternetReachable && Prefs.GetInt(PreferenceKeys.OnfirstLogin, 0) == 1 && ParseClient.HasSession && CurrentUser.main != null;

    /// <summary>Writes the profile into the player's rows and waits for the server to confirm; an error is
    /// set on <paramref name="result"/> and <paramref name="onComplete"/> is called either way.</summary>
    public IEnumerator SaveUser(Result result, Action<Result>? onComplete)
    {
        // Ends here with no error set and onComplete uncalled. SavePump tests CanSave in the same
        // frame before it starts this routine.
        if (!CanSave()) yield break;
        var step = saveUserDataInGame(result);
        while (step.MoveNext()) yield return step.Current;
        onComplete?.Invoke(result);
    }

    public IEnumerator saveUserDataInGame(Result result)
    {
        // One snapshot serves all rows; changes made to the profile during the waits need another
        // save.
        string data = CurrentUser.main!.SerializeJSON();
        var find = ParseClient.FindRows();
        var wait = Await(find);
        while (wait.MoveNext()) yield return wait.Current;
        saveUserbool = false;
        var rows = find.IsCompletedSuccessfully ? ParseClient.Rows(find.Result) : null;
        if (rows == null)
        {
            // A task still unfinished after Await has used up its time, hence "timed out".
            result.error = find.IsCompleted ? find.Result.Error ?? "no rows in the answer" : "timed out";
            yield break;
        }
        if (rows.Count == 0)
        {
            var create = ParseClient.CreateRow(data, sdk?.UserId ?? "");
            wait = Await(create);
            while (wait.MoveNext()) yield return wait.Current;
            if (!create.IsCompletedSuccessfully || !create.Result.Ok) result.error = create.IsCompleted ? create.Result.Error ?? "failed" : "timed out";
            yield break;
        }
        // Each row with a text id gets the same profile. A failed row does not stop the others,
        // but its error stays and marks the whole save as failed, so all rows are written again on
        // the retry.
        foreach (var row in rows)
        {
            if (!row.TryGetValue("objectId", out var r) || r is not string rowId) continue;
            var update = ParseClient.UpdateRow(rowId, data);
            wait = Await(update);
            while (wait.MoveNext()) yield return wait.Current;
            if (!update.IsCompletedSuccessfully || !update.Result.Ok)
                result.error = update.IsCompleted ? update.Result.Error ?? "failed" : "timed out";
        }
    }

    // ---- failures and sign-out ----

    public void OnConnectionFailed(string error = "")
    {
        // Already offline, so there is no change for the widgets to show.
        if (mode == FacebookMode.Offline) return;
        mode = FacebookMode.Offline;
        ItemCounter.RefreshAll();
    }

    /// <summary>
    /// Ends a failed run. While no merge has been completed, the half-made login is undone and the
    /// mode goes to Offline; after a merge both logins are kept, and only the flags and the loading
    /// screen are reset.
    /// </summary>
    public void FBErrorLogOut()
    {
        fbDataError = parseLogged = fblogged = fbLoading = waiteduser = false;
        if (Prefs.GetInt(PreferenceKeys.OnfirstLogin, 0) == 0)
        {
            // Must be read before LogOut, since afterwards nobody is logged in and the message
            // would not be shown.
            if (sdk is { IsLoggedIn: true }) showNoNetwork = true;
            mode = FacebookMode.Offline;
            sdk?.LogOut();
            ParseClient.LogOut();
            LevelMapDisplayer.fbdata = true;
            LevelMapDisplayer.RefreshAll();
            NoFacebookConnection();
        }
        closeLoadingScreen();
    }

    public void NoFacebookConnection()
    {
        // FBErrorLogOut raises the flag only for a player who was logged in, so others see no
        // message; clearing it below shows the message once.
        if (!showNoNetwork) return;
        AndroidMessage.Create("Facebook Connection", "Failed to Connect");
        showNoNetwork = false;
    }

    public void Logout()
    {
        if (!App.InternetReachable)
        {
            UIAssistant.main?.ShowPage("Nointernetpanel");
            return;
        }
        // Closed directly, because closeLoadingScreen acts only during a connect run.
        if (UIAssistant.main is { IsAlive: true } ui)
        {
            ui.SetPanelVisible("Loading", false, false);
            ui.FreezPanel("Loading", false);
        }
        fblogged = parseLogged = fbLoading = waiteduser = false;
        sdk?.LogOut();
        ParseClient.LogOut();
        // Requests from the ended session are dropped, so they do not go out under the next login.
        savePending = saveWaitsForGate = false;
        Prefs.DeleteKey(PreferenceKeys.chestBoxLevelAvailable);
        Prefs.DeleteKey(PreferenceKeys.chestboxLevelCount);
        Prefs.DeleteKey(PreferenceKeys.chestboxStarsCount);
        if (mode == FacebookMode.Online)
        {
            CurrentUser.main = new CurrentUser();
            mode = FacebookMode.Offline;
            ItemCounter.RefreshAll();
        }
        ProfileAssistant.main?.ClearData();
        players.Clear();
        fbids.Clear();
        // Comes after the profile is replaced and cleared, so the list starts with the object that
        // is current now.
        if (CurrentUser.main != null) players.Add(CurrentUser.main);
        // Stops cloud saves until the next merge, and makes that merge count as the first one.
        Prefs.SetInt(PreferenceKeys.OnfirstLogin, 0);
        Prefs.Save();
        LevelMapDisplayer.fbdata = true;
        LevelMapDisplayer.RefreshAll();
        StartRoutine(ResetValuesLater());
    }

    IEnumerator ResetValuesLater()
    {
        yield return new WaitSeconds(0.1f);
        ResetValues();
    }

    /// <summary>Re-reads both chest counters into the scene; nothing in the game calls it.</summary>
    public void ChestBoxReset()
    {
        ConfigureAssistant.Instance?.chestBoxControl?.CheckLevelChestBox();
        ConfigureAssistant.Instance?.chestBoxControl?.OnValueChange(0);
    }

    public void ResetValues()
    {
        // Reads the profile when it runs, so after a logout while online this is the new profile's
        // level.
        if (CurrentUser.main is { } user) Prefs.SetInt(PreferenceKeys.IsMovedMyIocn, user.level);
        ConfigureAssistant.Instance?.chestBoxControl?.OnValueChange(0);
        ConfigureAssistant.Instance?.chestBoxControl?.OnlineChestboxLevel();
        UIAssistant.main?.ShowPreviousPage();
    }

    public void OpenLoadingScreen()
    {
        if (UIAssistant.main is not { IsAlive: true } ui) return;
        ui.SetPanelVisible("Loading", true, false);
        ui.FreezPanel("Loading", true);
    }

    public void closeLoadingScreen()
    {
        // Several ends of a run may call this; after the first call the flag is down, and a
        // further call leaves the panel alone.
        if (!serverLoading) return;
        if (UIAssistant.main is { IsAlive: true } ui)
        {
            ui.SetPanelVisible("Loading", false, false);
            ui.FreezPanel("Loading", false);
        }
        serverLoading = false;
        fbLoading = false;
    }
}
