using System.Collections;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>Holds the player's picture as the main texture of a shared material, for the scenes' own use;
/// kept across scenes, one instance. Pictures come only from the social network's host, with the same
/// checks as every avatar.</summary>
public sealed class FacebookManager : Behaviour
{
    public const string MainTexture = "_MainTex";

    public static FacebookManager? THIS;

    public Sprite? offlineProfile;
    public MaterialParams fb_image = new() { Name = "fb_image" };
    public Sprite? fb_image_sprite;

    public delegate void LoadPictureCallback(Texture texture, int index);

    protected override void OnCreate()
    {
        if (offlineProfile != null) fb_image.SetTexture(MainTexture, offlineProfile.Texture);
        if (THIS is { IsAlive: true } && THIS != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        THIS = this;
        SceneObject.KeepAcrossScenes();
    }

    static Uri? Social => ParseClient.Config?.Social;

    /// <summary>Fetches the signed-in player's picture into <see cref="fb_image"/>.</summary>
    public void GetUserDataOnMap()
    {
        if (Online.sdk?.UserId is not { } id || Social is not { } social || PictureDownload.PictureAddress(social, id) is not { } address) return;
        StartRoutine(Wait(PictureDownload.Fetch(social, address), ProfilePhotoCallback));
    }

    public void ProfilePhotoCallback(PictureDownload.Answer result)
    {
        if (result.Error != null || result.Image is not { } image) return;
        var texture = new Texture(image, "profile picture");
        // The whole picture, from its bottom-left corner, a pixel a unit.
        fb_image_sprite = new Sprite(texture, new RectInt(0, 0, image.Width, image.Height), System.Numerics.Vector2.Zero, 1f, name: "profile picture");
        fb_image.SetTexture(MainTexture, texture);
    }

    public void GetFriendsPicture()
    {
        if (Online.sdk is not { IsLoggedIn: true } social) return;
        var answer = social.Graph("me/friends?fields=id,picture&limit=100");
        StartRoutine(Wait(answer, CallBackLoadFriends));
    }

    public void CallBackLoadFriends(Http.Reply result) =>
        Log.Debug("Friends' pictures: " + (result.Ok ? JSONUtility.Serialize(result.Body) : result.Error));

    /// <summary>Downloads a picture at <paramref name="url"/>, which must be on the social network's host,
    /// and hands it to <paramref name="callback"/>; nothing is called when it cannot be had.</summary>
    public IEnumerator LoadFPicRoutine(string url, LoadPictureCallback callback, int index)
    {
        if (Social is not { } social || !Uri.TryCreate(url, UriKind.Absolute, out var address) || !PictureDownload.Allowed(social, address)) yield break;
        var fetch = PictureDownload.Fetch(social, address);
        var deadline = Online.wallClock() + Online.CallTimeout;
        while (!fetch.IsCompleted && Online.wallClock() < deadline) yield return null;
        if (fetch.IsCompletedSuccessfully && fetch.Result.Image is { } image) callback(new Texture(image, "picture"), index);
    }

    /// <summary>The address under "data" then "url" of a picture answer; null when it has none.</summary>
    public static string? DeserializePictureURLObject(object? answer) =>
        answer is Dictionary<string, object?> map && map.GetValueOrDefault("data") is Dictionary<string, object?> data ? data.GetValueOrDefault("url") as string : null;

    public void Share() { }
    public void CacheFriends() { }
    public void CreateListItemInvite() { }
    public void PicCallBackInvitable() { }
    public void ShareCallback(Http.Reply result) => Log.Debug("Share answer: " + (result.Ok ? JSONUtility.Serialize(result.Body) : result.Error));
    public void APICallBack(Http.Reply result) => Log.Debug("Answer: " + (result.Ok ? JSONUtility.Serialize(result.Body) : result.Error));

    static IEnumerator Wait<T>(Task<T> task, Action<T> then)
    {
        var deadline = Online.wallClock() + Online.CallTimeout;
        while (!task.IsCompleted && Online.wallClock() < deadline) yield return null;
        if (task.IsCompletedSuccessfully) then(task.Result);
    }
}
