using System.Collections;
using System.Globalization;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>The best scores of the player and the signed-in friends on the selected level, highest first,
/// the top places crowned. Built from <see cref="Online.players"/> once the friends list is complete; the
/// rows are this object's children, laid out by <see cref="LeaderboardRows"/>.</summary>
public sealed class Leaderboard : Behaviour
{
    public const string ItemTemplate = "LeaderboardItem";
    /// <summary>Between one row and the next, in game seconds.</summary>
    public const float RowDelay = 0.1f;

    public static Leaderboard? instance;
    public SceneObject? noInternetText;

    Routine? loading;

    public Leaderboard() => instance = this;

    protected override void OnEnable() => LoadData();

    protected override void OnDisable()
    {
        StopRoutine(loading);
        loading = null;
    }

    static bool SignedIn => Online.sdk is { IsLoggedIn: true };

    public void LoadData()
    {
        var notice = noInternetText?.Parent;
        if (notice != null) notice.Transform.LocalScale = Vector3.One;
        noInternetText?.SetActive(false);
        if (App.InternetReachable)
        {
            StopAllRoutines();
            loading = StartRoutine(Loading());
            // While the friends list is on its way the notice waits, shrunk out of sight.
            if (Online.instance is not { waiteduser: true } && SignedIn && noInternetText != null)
            {
                if (notice != null) notice.Transform.LocalScale = Vector3.Zero;
                noInternetText.SetActive(true);
            }
            return;
        }
        if (!SignedIn) return;
        ClearRows();
        noInternetText?.SetActive(true);
    }

    void ClearRows()
    {
        var rows = SceneObject.Children;
        for (int i = rows.Count - 1; i >= 0; i--) SceneObject.Destroy(rows[i]);
    }

    public IEnumerator Loading()
    {
        // The layout's elastic return slides the new rows in from the right.
        if (GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(500, 0);
        else Transform.LocalPosition = new Vector3(500, 0, 0);
        ClearRows();
        int level = LevelDesign.selected?.number ?? 0;
        while (Online.instance is not { waiteduser: true }) yield return null;

        var players = Online.instance!.players;
        var entries = new List<User>();
        foreach (var user in players)
            if (user.GetScore(level) > 0) entries.Add(user);
        if (entries.Count == 0)
        {
            string own = CurrentUser.main?.facebookID ?? "";
            foreach (var user in players)
                if (user.GetScore(level) >= 0 && user.facebookID == own)
                {
                    entries.Add(user);
                    break;
                }
        }
        // Highest first; a stable sort keeps equal scores in list order.
        var sorted = entries.OrderByDescending(u => u.GetScore(level)).ToList();
        for (int place = 0; place < sorted.Count; place++)
        {
            var row = Content.GetItem(ItemTemplate);
            if (row == null) yield break;
            row.SetParent(SceneObject, false);
            row.Transform.LocalPosition = Vector3.Zero;
            row.Transform.LocalRotation = 0;
            row.Transform.LocalScale = Vector3.One;
            row.GetComponent<LeaderboardItem>()?.Set(sorted[place], place);
            if (place + 1 < sorted.Count) yield return new WaitSeconds(RowDelay);
        }
    }
}

/// <summary>One row of the leaderboard: a crown for the top places, else the place number; the picture,
/// the name and the best score on the selected level.</summary>
public sealed class LeaderboardItem : Behaviour
{
    public const string Me = "Me";

    public List<SceneObject> crowns = new();
    public Label? placeLabel;
    public UserAvatar? avatar;
    public Label? scoreLabel;
    public Label? nameLabel;

    /// <summary>Fills the row; <paramref name="place"/> counts from 0.</summary>
    public void Set(User user, int place)
    {
        if (place < crowns.Count)
        {
            for (int i = 0; i < crowns.Count; i++)
            {
                if (i == place) crowns[i].SetActive(true);
                else SceneObject.Destroy(crowns[i]);
            }
            if (placeLabel != null) SceneObject.Destroy(placeLabel.SceneObject);
        }
        else
        {
            foreach (var crown in crowns) SceneObject.Destroy(crown);
            if (placeLabel != null)
            {
                placeLabel.SceneObject.SetActive(true);
                placeLabel.Text = (place + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
        if (avatar != null)
        {
            avatar.facebookUserID = user.facebookID;
            avatar.Refresh();
        }
        // Other players' names are plain text: markup in a name neither restyles the row nor pulls in pictures.
        string name = FriendUser.PlainName(user.name ?? "");
        if (nameLabel != null) nameLabel.Text = name.Length == 0 ? Me : name;
        int level = LevelDesign.selected?.number ?? 0;
        if (scoreLabel != null) scoreLabel.Text = user.GetScore(level).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Lays the leaderboard's rows side by side and sizes it to them, so its scroll view can reach
/// every row.</summary>
public sealed class LeaderboardRows : Behaviour
{
    public float spacing = 200f;

    protected override void OnAfterFrame()
    {
        if (GetComponent<RectTransform>() is not { } content) return;
        var rows = SceneObject.Children;
        int shown = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (!rows[i].IsAlive || rows[i].GetComponent<RectTransform>() is not { } row) continue;
            var at = new Vector2(shown * spacing + spacing * 0.5f, 0);
            if (row.AnchoredPosition != at) row.AnchoredPosition = at;
            shown++;
        }
        var size = new Vector2(shown * spacing, content.SizeDelta.Y);
        if (content.SizeDelta != size) content.SizeDelta = size;
    }
}
