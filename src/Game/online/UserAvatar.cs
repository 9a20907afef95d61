using Chipfall.Engine;
using Chipfall.Progression;

namespace Chipfall.Online;

/// <summary>The picture of a user (a friend, or the player). Until pictures can be fetched it shows the
/// default picture.</summary>
public sealed class UserAvatar : Behaviour
{
    [NotCloned] public UIImage? image;
    /// <summary>Shows the player instead of <see cref="facebookUserID"/>.</summary>
    public bool currentUser;
    public string facebookUserID = "";
    public Sprite? defaultPicture;

    [NotCloned] SpriteRenderer? _sprite;
    [NotCloned] bool _found;

    public string id => currentUser ? "ME" : facebookUserID;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!IsAlive) return;
        if (!_found)
        {
            _found = true;
            image = GetComponent<UIImage>();
            _sprite = GetComponent<SpriteRenderer>();
        }
        if (image != null) image.Sprite = defaultPicture;
        if (_sprite != null) _sprite.Sprite = defaultPicture;
    }
}
