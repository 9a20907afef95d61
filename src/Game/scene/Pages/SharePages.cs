/*
 * Adds the social parts to popups that already exist and builds two dialogs of its own. Build
 * needs LevelSelectedPopup and YouWin in the book first, because it hangs the leaderboard and the
 * share button inside their windows. ItemTemplate separately makes the prefab for one leaderboard
 * entry. SocialDialogView joins the dialogs to code that awaits an answer: a request is queued
 * under a lock with a TaskCompletionSource, OnFrame opens it, and a button press closes the dialog
 * and completes the task. At most one request of each kind is queued and one open; a newer one
 * answers the older as cancelled.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The friends leaderboard on the level popup, the share button on the win popup, and the stand-in
/// network's invitation and share dialogs, drawn over everything like its sign-in chooser.</summary>
public static class SharePages
{
    public const string InviteDialog = "InviteFriends";
    public const string PreviewDialog = "SharePreview";
    public const int FriendSlots = 6;
    /// <summary>
    /// Distance from one entry to the next along the scroll direction. Entries are 176 wide, so 14
    /// pixels stay free between them.
    /// </summary>
    public const float RowSpacing = 190f;
    static readonly Vector2 RowSize = new(176, 226);

    /// <summary>
    /// Both windows are looked up with a null-forgiving operator, so those popups must have been
    /// built with a child named PanelClips.Window before this runs.
    /// </summary>
    public static void Build(PageBook book)
    {
        BuildLeaderboard(book["LevelSelectedPopup"].SceneObject.Find(PanelClips.Window)!);
        BuildShareButton(book["YouWin"].SceneObject.Find(PanelClips.Window)!);
        BuildDialogs(book);
    }

    // ---------------- leaderboard ----------------

    static void BuildLeaderboard(SceneObject w)
    {
        MenuPages.Caption(w, "FriendsCaption", "levelpopup/friends", -1110);
        var well = UiKit.Well("Friends", w, new Vector2(800, 250), new Vector2(0, -1280));
        // Signed in, the friends and the invite button; otherwise a word on how to see them.
        var board = UiKit.Fill("Board", well.SceneObject).SceneObject;
        var signedOut = UiKit.Fill("SignedOut", well.SceneObject).SceneObject;
        // With negative set, the hint is for the modes other than Online, the reverse of the
        // BoardRule mask below. Changing the target mode of one means changing the other, or both
        // or neither could show.
        var outMask = signedOut.AddComponent<FacebookModeMask>();
        outMask.targetMode = FacebookMode.Online;
        outMask.negative = true;
        var hint = UiKit.Body("Hint", signedOut, "leaderboard/signin", new Vector2(720, 200), new Vector2(0, -25), 42);
        hint.Color = UiKit.TextSoft;

        // The invite card is a fixed first cell the size of an entry. It is a child of board and
        // not of the scrolled content, so it stays in place while the friends move.
        var invite = UiKit.Image("Invite", board, UiKit.Pill, Color.White);
        invite.RectTransform.Place(UiKit.Left, UiKit.Left, RowSize, new Vector2(14, 0));
        var button = invite.SceneObject.AddComponent<Button>();
        button.Transition = Transition.Scale;
        button.PressedScale = 0.94f;
        invite.SceneObject.AddComponent<ButtonSound>();
        var plus = UiKit.Image("Plus", invite.SceneObject, UiKit.Round, ArtPalette.Primary);
        plus.RaycastTarget = false;
        plus.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(100, 100), new Vector2(0, -80));
        UiKit.Number("Sign", plus.SceneObject, "+", 88, outline: UiKit.PrimaryOutline).RectTransform.Stretch(0, 8, 0, 0);
        var caption = UiKit.Text("Caption", invite.SceneObject, "leaderboard/invite", 34, UiKit.TextDark, bold: true);
        caption.RaycastTarget = false;
        caption.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(170, 56), new Vector2(0, 18));
        invite.SceneObject.AddComponent<LeaderboardInvite>();
        invite.SceneObject.AddComponent<SDSMask>().requirements = new[] { ONLINE_sdsymbol.Symbol };

        // The invite card ends at 14 + 176 = 190, so the viewport starts at 202. Its width is 800
        // - 176 - 40 = 584, which ends it at 786 and leaves the same margin of 14 on the right.
        var viewport = UiKit.Rect("Viewport", board, UiKit.Left, new Vector2(800 - RowSize.X - 40, 250), new Vector2(RowSize.X + 26, 0), UiKit.Left);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Rows", viewport.SceneObject);
        // Anchored to the viewport's left edge over its full height, with the pivot on that edge,
        // so any width it gains extends to the right. With a zero size delta it starts with no
        // width.
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var leaderboard = content.SceneObject.AddComponent<Leaderboard>();
        content.SceneObject.AddComponent<LeaderboardRows>().spacing = RowSpacing;
        var scroll = well.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        // A child of the viewport beside the content, not inside it, so the message is clipped
        // like the entries but does not scroll with them. It starts hidden, and Leaderboard gets
        // the reference to switch it.
        var notice = UiKit.Fill("Notice", viewport.SceneObject);
        var text = UiKit.Body("NoInternet", notice.SceneObject, "leaderboard/nointernet", new Vector2(520, 200), new Vector2(0, -40), 42);
        text.Color = UiKit.TextSoft;
        text.SceneObject.SetActive(false);
        leaderboard.noInternetText = text.SceneObject;

        // The rule comes after what it shows, so the invite button is made (and listens) before it is first hidden.
        var rule = UiKit.Fill("BoardRule", well.SceneObject).SceneObject;
        // The mask sits on its own empty object and names board as its target, so the object
        // carrying the rule is not the one being hidden.
        var mask = rule.AddComponent<FacebookModeMask>();
        mask.targetMode = FacebookMode.Online;
        mask.allChild = false;
        mask.targets.Add(board);
    }

    /// <summary>One leaderboard row: a crown or the place, the picture in a ring, the name, the score.</summary>
    public static Content.Item ItemTemplate()
    {
        var root = SceneObject.CreateTemplate(Leaderboard.ItemTemplate);
        var rect = root.AddComponent<RectTransform>();
        rect.Place(new Vector2(0, 0.5f), UiKit.Center, RowSize, Vector2.Zero);
        var card = UiKit.Image("Card", root, UiKit.Pill, Color.White);
        card.RaycastTarget = false;
        card.RectTransform.Stretch();
        var item = root.AddComponent<LeaderboardItem>();

        // A square picture seen through a round window in the card, with a green rim.
        var picture = UiKit.Image("Picture", root, SpriteLibrary.Get("avatar_placeholder"), Color.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(100, 100), new Vector2(0, -88));
        var avatar = picture.SceneObject.AddComponent<UserAvatar>();
        // Keeps the placeholder as the picture to fall back on when there is no other.
        avatar.defaultPicture = picture.Sprite;
        item.avatar = avatar;
        var rim = UiKit.Image("Frame", root, AvatarWindow, Color.White);
        rim.RaycastTarget = false;
        rim.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(112, 112), new Vector2(0, -88));

        // The order matters: the list ends up with gold at index 0, silver at 1 and bronze at 2.
        // All start hidden, as does the place label, so a fresh entry shows no rank until
        // LeaderboardItem sets one.
        foreach (var metal in new[] { "gold", "silver", "bronze" })
        {
            var crown = UiKit.Icon("Crown_" + metal, root, "icon_crown_" + metal, 70, UiKit.Top, new Vector2(0, -30));
            crown.SceneObject.SetActive(false);
            item.crowns.Add(crown.SceneObject);
        }
        // Rows past the crowns show their place where the crown would sit.
        var place = UiKit.Number("Place", root, "4", 60, outline: UiKit.SecondaryOutline);
        place.RaycastTarget = false;
        place.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(100, 70), new Vector2(0, -30));
        place.SceneObject.SetActive(false);
        item.placeLabel = place;

        var name = UiKit.Text("Name", root, "", 32, UiKit.TextDark, bold: true);
        name.RaycastTarget = false;
        name.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(166, 38), new Vector2(0, 46));
        item.nameLabel = name;
        var score = UiKit.Number("Score", root, "0", 34, outline: UiKit.SecondaryOutline);
        score.Color = ArtPalette.Gold;
        score.RaycastTarget = false;
        score.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(166, 42), new Vector2(0, 6));
        item.scoreLabel = score;
        // Everything LeaderboardItem needs was assigned above, so copies made from this template
        // depend on those references pointing inside the same root.
        return new Content.Item(root, "Interface");
    }

    /// <summary>
    /// Painted on first use and then kept, so repeated calls to ItemTemplate share one texture.
    /// </summary>
    static Sprite? _avatarWindow;

    /// <summary>White around a round hole, with a green rim: laid over a square picture on a white card.</summary>
    static Sprite AvatarWindow => _avatarWindow ??= PaintAvatarWindow();

    /// <summary>
    /// Paints the frame at 112 pixels, the size it is laid out at in ItemTemplate, so one painted
    /// pixel matches one reference pixel. Change both together.
    /// </summary>
    static Sprite PaintAvatarWindow()
    {
        const int size = 112;
        var p = new Painter(size, size);
        var hole = Shape.Circle(size / 2f, size / 2f, 48);
        p.Fill(Shape.Rect(0, 0, size, size).Subtract(hole), Color.White);
        // Drawn after the white and along a circle grown by 1, to radius 49, so the rim covers the
        // edge where white meets hole.
        p.Fill(hole.Grow(1).Outline(7), ArtPalette.Primary);
        return Sprite.Create(new Texture(p.ToImage(), "avatar_window"), 1f, default, "avatar_window");
    }

    // ---------------- share button ----------------

    static void BuildShareButton(SceneObject w)
    {
        // Beside the map button. Its rule sits after it, so the button is made (and listens) before the rule
        // first hides it.
        var share = UiKit.IconButton("ShareButton", w, "icon_share", 140, UiKit.Bottom, new Vector2(370, 100));
        share.SceneObject.AddComponent<ShareButton>();
        share.SceneObject.AddComponent<SDSMask>().requirements = new[] { ONLINE_sdsymbol.Symbol };
        var rule = UiKit.Rect("ShareRule", w, UiKit.Bottom, Vector2.Zero, Vector2.Zero);
        // The rule is a separate object of zero size next to the button, so it can switch the
        // button without hiding itself.
        rule.SceneObject.AddComponent<ShareScript>().fbsharebtn = share.SceneObject;
    }

    // ---------------- the stand-in's dialogs ----------------

    static void BuildDialogs(PageBook book)
    {
        // Without a close button, Cancel and Send are the ways out built here. Both lead to
        // CloseInvite, which completes the waiting task.
        var (invite, iw) = book.Popup(InviteDialog, new Vector2(880, 1500), "invite/dialog/title", closeButton: false);
        // Placed on the panel's parent, outside the panel it shows and hides. The one view serves
        // both dialogs, so the preview's parts are assigned to it further down.
        var view = invite.SceneObject.Parent!.AddComponent<SocialDialogView>();
        view.invitePanel = invite.SceneObject;
        var message = UiKit.Body("Message", iw, "", new Vector2(740, 150), new Vector2(0, -190), 42);
        view.message = message;
        // Lies in the area of the friend rows. OpenInvite shows it only for an empty list, when
        // all the rows are hidden.
        var none = UiKit.Body("None", iw, "invite/dialog/none", new Vector2(740, 200), new Vector2(0, -500), 44);
        none.Color = UiKit.TextSoft;
        view.noFriends = none.SceneObject;
        for (int i = 0; i < FriendSlots; i++)
        {
            var friend = UiKit.Image("Friend" + i, iw, UiKit.Pill, UiKit.WellColor);
            // A step of 132 with rows 118 high leaves gaps of 14: row 0 starts at -360 and row 5
            // at -1020.
            friend.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(700, 118), new Vector2(0, -360 - i * 132));
            var button = friend.SceneObject.AddComponent<Button>();
            button.Transition = Transition.Scale;
            button.PressedScale = 0.97f;
            friend.SceneObject.AddComponent<ButtonSound>();
            var name = UiKit.Text("Name", friend.SceneObject, "", 46, UiKit.TextDark, TextAnchor.MiddleLeft, bold: true);
            name.RaycastTarget = false;
            name.RectTransform.Stretch(40, 0, 140, 0);
            var box = UiKit.Image("Box", friend.SceneObject, UiKit.Ring, UiKit.TextSoft);
            box.RaycastTarget = false;
            box.RectTransform.Place(UiKit.Right, UiKit.Center, new Vector2(80, 80), new Vector2(-70, 0));
            var tick = UiKit.Icon("Tick", friend.SceneObject, "icon_tick", 92, UiKit.Right, new Vector2(-70, 0));
            tick.SceneObject.SetActive(false);
            // The lambda needs its own copy, because a for loop has a single variable for all its
            // passes. Capturing i would make each row call Toggle(6), which is past the last slot
            // and would do nothing.
            int slot = i;
            button.onClick.AddListener(() => view.Toggle(slot));
            // Position i in this array is the slot number used by Toggle and OpenInvite, so the
            // tick and name stored here must belong to the button wired above.
            view.friends[i] = (button, name, tick.SceneObject);
        }
        view.send = UiKit.PrimaryButton("Send", iw, "invite/dialog/send", new Vector2(380, 160), new Vector2(-200, 100));
        view.send.onClick.AddListener(view.Send);
        UiKit.SecondaryButton("Cancel", iw, "invite/dialog/cancel", new Vector2(380, 160), new Vector2(200, 100)).onClick.AddListener(view.CancelInvite);

        var (preview, pw) = book.Popup(PreviewDialog, new Vector2(880, 1180), "share/dialog/title", closeButton: false);
        view.previewPanel = preview.SceneObject;
        var card = UiKit.Image("Card", pw, UiKit.Pill, Color.White);
        card.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(760, 700), new Vector2(0, -170));
        var sky = UiKit.Image("Picture", card.SceneObject, UiKit.Pill, ArtPalette.Primary);
        sky.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(720, 260), new Vector2(0, -20));
        var row = UiKit.StarRow("Stars", sky.SceneObject, 90, UiKit.Center, new Vector2(0, 6));
        _ = row;
        var title = UiKit.Text("PostTitle", card.SceneObject, "", 50, UiKit.TextDark, bold: true);
        title.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(700, 70), new Vector2(0, -300));
        view.postTitle = title;
        // OpenPreview moves the description to -375, this caption's offset, when the caption is
        // empty, and back to -490 otherwise. Keep these numbers equal to the ones there.
        var captionText = UiKit.Body("Caption", card.SceneObject, "", new Vector2(700, 110), new Vector2(0, -375), 40);
        view.postCaption = captionText;
        var description = UiKit.Body("Description", card.SceneObject, "", new Vector2(700, 150), new Vector2(0, -490), 36);
        description.Color = UiKit.TextSoft;
        view.postDescription = description;
        var link = UiKit.Text("Link", card.SceneObject, "", 28, ArtPalette.Primary, TextAnchor.MiddleCenter);
        link.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(700, 40), new Vector2(0, 24));
        view.postLink = link;
        UiKit.PrimaryButton("Post", pw, "share/dialog/post", new Vector2(380, 160), new Vector2(-200, 100)).onClick.AddListener(view.Post);
        UiKit.SecondaryButton("Cancel", pw, "share/dialog/cancel", new Vector2(380, 160), new Vector2(200, 100)).onClick.AddListener(view.CancelPost);
    }
}

/// <summary>Shows the stand-in network's dialogs when asked and hands the player's answer back. Requests
/// arrive off the main thread with the network's answers; each opens on the next frame.</summary>
public sealed class SocialDialogView : Behaviour
{
    public SceneObject? invitePanel, previewPanel, noFriends;
    public Label? message, postTitle, postCaption, postDescription, postLink;
    public Button? send;
    /// <summary>
    /// Sized by FriendSlots, the same constant that bounds the loop in BuildDialogs. Until that
    /// loop has run the entries hold nulls, which is why OpenInvite checks the button.
    /// </summary>
    public readonly (Button button, Label name, SceneObject tick)[] friends = new (Button, Label, SceneObject)[SharePages.FriendSlots];

    /// <summary>
    /// Guards inviteAsked and previewAsked, which are written by the asking thread and read in
    /// OnFrame. They are tuples of several fields, so an unlocked read could see one half written.
    /// </summary>
    readonly object gate = new();
    (IReadOnlyList<(string id, string name)> friends, string message, TaskCompletionSource<IReadOnlyList<string>?> done)? inviteAsked;
    (SharePreview post, TaskCompletionSource<bool> done)? previewAsked;
    /// <summary>
    /// The request whose dialog is open now, as opposed to the queued one; null when none is
    /// waiting for the player. The same holds for posting below.
    /// </summary>
    TaskCompletionSource<IReadOnlyList<string>?>? inviting;
    TaskCompletionSource<bool>? posting;
    /// <summary>
    /// Runs in step with picked: entry i of both belongs to friend slot i. Both are rebuilt at each
    /// opening and hold only the friends shown, at most FriendSlots.
    /// </summary>
    readonly List<string> ids = new();
    readonly List<bool> picked = new();

    /// <summary>
    /// These are plain assignments to static hooks, so a view created later takes over from an
    /// earlier one.
    /// </summary>
    protected override void OnCreate()
    {
        StandInDialogs.pickFriends = AskInvite;
        StandInDialogs.preview = AskPreview;
        StandInDialogs.cancelOpen = CancelOpen;
    }

    /// <summary>
    /// Answers both open dialogs as cancelled and returns true if at least one was open, so the
    /// caller can tell whether anything was closed.
    /// </summary>
    bool CancelOpen()
    {
        bool any = false;
        if (inviting != null) { CancelInvite(); any = true; }
        if (posting != null) { CancelPost(); any = true; }
        return any;
    }

    /// <summary>
    /// Only queues the request and returns at once; no UI is touched, as the caller may be on
    /// another thread. The task yields the chosen ids, or null if the player cancels or a newer
    /// request takes its place.
    /// </summary>
    Task<IReadOnlyList<string>?> AskInvite(IReadOnlyList<(string id, string name)> list, string text, string title)
    {
        // Without this option the code awaiting the task could run inside TrySetResult, here while
        // gate is held and later in the middle of a button handler.
        var done = new TaskCompletionSource<IReadOnlyList<string>?>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            // A request not yet opened is about to be overwritten, so it is answered first;
            // otherwise its caller would wait for ever.
            inviteAsked?.done.TrySetResult(null);
            inviteAsked = (list, text, done);
        }
        return done.Task;
    }

    /// <summary>
    /// Works like AskInvite with a yes or no answer: false stands for both a cancelled and a
    /// replaced request.
    /// </summary>
    Task<bool> AskPreview(SharePreview post)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            previewAsked?.done.TrySetResult(false);
            previewAsked = (post, done);
        }
        return done.Task;
    }

    protected override void OnFrame()
    {
        (IReadOnlyList<(string id, string name)> friends, string message, TaskCompletionSource<IReadOnlyList<string>?> done)? invite;
        (SharePreview post, TaskCompletionSource<bool> done)? post;
        // Takes both requests and clears them in one step, so each opens once. The dialogs are
        // opened after the lock is released, which keeps UI work from blocking a thread that is
        // asking.
        lock (gate)
        {
            if (inviteAsked == null && previewAsked == null) return;
            invite = inviteAsked;
            post = previewAsked;
            inviteAsked = null;
            previewAsked = null;
        }
        if (invite is { } i) OpenInvite(i.friends, i.message, i.done);
        if (post is { } p) OpenPreview(p.post, p.done);
    }

    void OpenInvite(IReadOnlyList<(string id, string name)> list, string text, TaskCompletionSource<IReadOnlyList<string>?> done)
    {
        // A dialog still open is reused for the new request, so its old caller gets null before
        // the reference is replaced.
        inviting?.TrySetResult(null);
        inviting = done;
        ids.Clear();
        picked.Clear();
        if (message != null) message.Text = text;
        for (int i = 0; i < friends.Length; i++)
        {
            var (button, name, tick) = friends[i];
            if (button == null) continue;
            // Slots beyond the list are hidden, and friends beyond the slots are not offered: two
            // friends use slots 0 and 1 and hide four, while eight fill all six and the last two
            // are left out.
            bool used = i < list.Count;
            button.SceneObject.SetActive(used);
            // Clears the tick left from the previous opening, to match the false added to picked
            // below.
            tick.SetActive(false);
            if (!used) continue;
            ids.Add(list[i].id);
            picked.Add(false);
            name.Text = FriendUser.PlainName(list[i].name);
        }
        noFriends?.SetActive(list.Count == 0);
        // Runs after picked has been refilled, so Send starts disabled with nobody chosen.
        UpdateSend();
        invitePanel?.SetAsLastSibling();
        UIAssistant.main?.SetPanelVisible(SharePages.InviteDialog, true, false);
    }

    void UpdateSend()
    {
        if (send == null) return;
        send.Interactable = picked.Contains(true);
    }

    public void Toggle(int slot)
    {
        // Ignores a slot with no friend in it, including any press before the first opening, when
        // picked is empty.
        if (slot >= picked.Count) return;
        picked[slot] = !picked[slot];
        friends[slot].tick.SetActive(picked[slot]);
        UpdateSend();
    }

    public void Send()
    {
        var chosen = new List<string>();
        for (int i = 0; i < ids.Count; i++)
            if (picked[i]) chosen.Add(ids[i]);
        // An empty choice keeps the dialog open and the task waiting. The caller therefore never
        // gets an empty list from here: it is either ids or null.
        if (chosen.Count == 0) return;
        CloseInvite(chosen);
    }

    public void CancelInvite() => CloseInvite(null);

    void CloseInvite(IReadOnlyList<string>? chosen)
    {
        UIAssistant.main?.SetPanelVisible(SharePages.InviteDialog, false, false);
        // The field is cleared before the task is completed, so the request no longer counts as
        // open once its answer is out. With no request open, only the panel is hidden.
        var done = inviting;
        inviting = null;
        done?.TrySetResult(chosen);
    }

    /// <summary>
    /// The counterpart of OpenInvite for a post: an earlier preview still waiting is answered
    /// false, then the texts are replaced and the panel is brought to the front.
    /// </summary>
    void OpenPreview(SharePreview post, TaskCompletionSource<bool> done)
    {
        posting?.TrySetResult(false);
        posting = done;
        if (postTitle != null) postTitle.Text = post.Title;
        if (postCaption != null) postCaption.Text = post.Caption;
        if (postDescription != null)
        {
            postDescription.Text = post.Description;
            // A post without a caption has its description right under the title.
            postDescription.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, post.Caption.Length > 0 ? -490 : -375);
        }
        // Shows only host and path; the scheme and any query are left out of the visible text.
        if (postLink != null) postLink.Text = post.Link.Host + post.Link.AbsolutePath;
        previewPanel?.SetAsLastSibling();
        UIAssistant.main?.SetPanelVisible(SharePages.PreviewDialog, true, false);
    }

    public void Post() => ClosePreview(true);

    public void CancelPost() => ClosePreview(false);

    /// <summary>
    /// Common end of Post and CancelPost, in the same order as CloseInvite: hide, clear the field,
    /// then answer. TrySetResult does not throw if the task was already completed.
    /// </summary>
    void ClosePreview(bool post)
    {
        UIAssistant.main?.SetPanelVisible(SharePages.PreviewDialog, false, false);
        var done = posting;
        posting = null;
        done?.TrySetResult(post);
    }
}
