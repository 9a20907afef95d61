using Chipfall.Engine;
using Chipfall.Services;

namespace Chipfall.Online;

/// <summary>The picture of a user (a friend, or the player): the default picture until the user's own one is
/// here, then that one. Shows on a UI image or a sprite renderer of its own object.</summary>
public sealed class UserAvatar : Behaviour
{
    [NotCloned] public UIImage? image;
    /// <summary>Shows the player instead of <see cref="facebookUserID"/>.</summary>
    public bool currentUser;
    public string facebookUserID = "";
    public Sprite? defaultPicture;

    [NotCloned] SpriteRenderer? _sprite;
    [NotCloned] bool _found;
    [NotCloned] Action? _refresh;
    [NotCloned] Action<string, Sprite>? _callback;

    /// <summary>The player's social id while signed in, else "ME" (the default picture); a friend's id otherwise.</summary>
    public string id => currentUser
        ? Online.instance is { } online && online.IsOnline() && Online.sdk?.UserId is { Length: > 0 } own ? own : "ME"
        : facebookUserID;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!IsAlive) return;
        if (!_found)
        {
            _found = true;
            image ??= GetComponent<UIImage>();
            _sprite = GetComponent<SpriteRenderer>();
            _refresh = Refresh;
            _callback = Callback;
            ItemCounter.refresh += _refresh;
        }
        Show(Online.instance?.GetOrOrderAvatar(id, _callback!) ?? defaultPicture);
    }

    public void Callback(string id, Sprite avatar)
    {
        if (id != this.id) return;
        if (Online.instance is { } online && _callback != null) online.onAvatarDownloaded = (Action<string, Sprite>?)Delegate.Remove(online.onAvatarDownloaded, _callback) ?? delegate { };
        if (IsAlive) Show(avatar);
    }

    void Show(Sprite? picture)
    {
        if (image is { IsAlive: true }) image.Sprite = picture;
        if (_sprite is { IsAlive: true }) _sprite.Sprite = picture;
    }

    protected override void OnDestroy()
    {
        if (_refresh != null) ItemCounter.refresh = (Action?)Delegate.Remove(ItemCounter.refresh, _refresh) ?? delegate { };
        if (_callback != null && Online.instance is { } online) online.onAvatarDownloaded = (Action<string, Sprite>?)Delegate.Remove(online.onAvatarDownloaded, _callback) ?? delegate { };
    }
}
