using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.Services;

namespace Chipfall.Progression;

/// <summary>The pictures of the users who stand at a level: friends on small holders, the player on a
/// marker of its own.</summary>
public sealed class LevelMapAvatars : Behaviour
{
    public Transform[] avatars = Array.Empty<Transform>();
    public Transform? player;

    public void Set(string[] userIDs)
    {
        var own = CurrentUser.main?.facebookID ?? "";
        for (int i = 0; i < userIDs.Length && i < avatars.Length; i++)
        {
            var avatar = avatars[i].SceneObject.GetComponentInChildren<UserAvatar>(includeInactive: true);
            if (avatar == null) continue;
            avatar.facebookUserID = userIDs[i];
            // The player's own entry keeps its holder hidden: the player shows on the marker instead.
            if (userIDs[i] != own) avatars[i].SceneObject.SetActive(true);
        }
        if (userIDs.Length > 0 && userIDs[0] == own && player != null)
        {
            var avatar = player.SceneObject.GetComponentInChildren<UserAvatar>(includeInactive: true);
            if (avatar != null) avatar.facebookUserID = own;
            player.SceneObject.SetActive(true);
            if (ConfigureAssistant.Instance is { } config) config.avatar = player.Parent?.SceneObject;
        }
    }
}
