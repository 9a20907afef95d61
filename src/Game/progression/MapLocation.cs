using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>
/// One piece of the level map: artwork, the level slots under its "Buttons" child, and two joints where the
/// locations below and above attach. It shows its neighbours as their joints come into view and removes
/// itself once it has left the view.
/// </summary>
public sealed class MapLocation : Behaviour
{
    public const string ButtonsFolder = "Buttons";
    public const string AvatarsTemplate = "LevelMapAvatars";

    /// <summary>Upper joint: the next location's lower joint is placed on it.</summary>
    public Transform? nextLocationConnector;
    /// <summary>Lower joint.</summary>
    public Transform? previousLocationConnector;
    /// <summary>When false, the location places no level buttons.</summary>
    public bool buttons = true;
    public int order;
    [NotCloned] public MapLocation? nextLocation;
    [NotCloned] public MapLocation? previousLocation;
    /// <summary>The slots that received a button, in level order.</summary>
    [NotCloned] public List<Transform> waypoints = new();
    [NotCloned] public LevelMapDisplayer? displayer;
    [NotCloned] public Action<int> onDestroy = delegate { };

    [NotCloned] readonly List<User> _users = new();

    public int GetLevelCount() => SceneObject.Find(ButtonsFolder)?.Children.Count ?? 0;

    public Transform? GetLevelButton(int level)
    {
        var info = LevelMapAssistant.main?.GetLocationInfo(order);
        var folder = SceneObject.Find(ButtonsFolder);
        if (info == null || folder == null || level < info.firstLevel || level >= info.firstLevel + info.levelCount) return null;
        int i = level - info.firstLevel;
        return i < folder.Children.Count ? folder.Children[i].Transform : null;
    }

    protected override void OnFirstFrame()
    {
        OnPositionChanged();
        // Decorations that follow the map's camera (parallax) take it here; nothing needs to answer.
        var cam = displayer?.mapCamera;
        if (cam != null) SendSetCamera(SceneObject, cam);
    }

    static void SendSetCamera(SceneObject o, Camera cam)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMapCameraReceiver r) r.SetCamera(cam);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) SendSetCamera(children[i], cam);
    }

    protected override void OnDestroy() => onDestroy(order);

    /// <summary>Shows the neighbours whose joints are in view, or removes this location when both of its
    /// joints have left the view on the same side.</summary>
    public void OnPositionChanged()
    {
        var view = displayer;
        if (view == null || previousLocationConnector == null || nextLocationConnector == null) return;
        int a = view.IsVisible(previousLocationConnector), b = view.IsVisible(nextLocationConnector);
        if (a == b && a != 0)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (b == 0 && !nextLocation.Exists()) nextLocation = view.ShowNextLocation(this);
        if (a == 0 && !previousLocation.Exists()) previousLocation = view.ShowPreviuosLocation(this);
    }

    /// <summary>Fills the slots with the buttons of their levels, as the profile stands now.</summary>
    public void CreateButtons()
    {
        if (!buttons) return;
        var folder = SceneObject.Find(ButtonsFolder);
        if (folder == null)
        {
            Log.Error("I can't find Buttons folder");
            return;
        }
        var info = LevelMapAssistant.main?.GetLocationInfo(order);
        waypoints.Clear();
        if (info == null) return;
        var levels = LevelAssistant.main;
        var user = CurrentUser.main;
        int progress = user?.level ?? 1;
        int last = levels?.designs.Count ?? 0;
        var players = Online.Online.main is { IsAlive: true } online ? online.players : null;

        for (int i = 0; i < info.levelCount; i++)
        {
            int level = info.firstLevel + i;
            if (i >= folder.Children.Count) return;
            var slot = folder.Children[i];
            for (int c = slot.Children.Count - 1; c >= 0; c--) SceneObject.Destroy(slot.Children[c]);
            if (levels?.GetDesign(level) == null) continue;

            var button = Content.GetItem<LevelButton>(LevelButton.TemplateFor(level));
            if (button == null) continue;
            button.SceneObject.SetParent(slot, false);
            button.Transform.LocalPosition = Vector3Zero;
            button.level = level;
            button.Initialize();
            waypoints.Add(slot.Transform);

            _users.Clear();
            if (players != null)
                for (int p = 0; p < players.Count; p++)
                    if (players[p] != null && players[p].level == level) _users.Add(players[p]);

            if (level == progress || level == last)
            {
                if (_users.Count > 0) AddAvatars(button, _users);
                if (level == last)
                {
                    _users.Clear();
                    if (players != null) _users.AddRange(players);
                    AddAvatars(button, _users);
                }
            }
            else
            {
                if (level == progress - 1 && ConfigureAssistant.Instance is { } config) config.previousButtonPosition = button.Transform;
                if (_users.Count > 0) AddAvatars(button, _users);
            }
        }
        displayer?.UpdateLine();
    }

    static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;

    static void AddAvatars(LevelButton button, List<User> users)
    {
        var group = Content.GetItem<LevelMapAvatars>(AvatarsTemplate);
        if (group == null) return;
        group.SceneObject.SetParent(button.SceneObject, false);
        group.Transform.LocalPosition = Vector3Zero;
        group.Transform.LocalRotation = 0;
        group.Transform.LocalScale = System.Numerics.Vector3.One;
        var ids = new string[users.Count];
        for (int i = 0; i < users.Count; i++) ids[i] = users[i]?.facebookID ?? "";
        group.Set(ids);
    }
}

/// <summary>Map decorations that need the map's camera (parallax layers).</summary>
public interface IMapCameraReceiver
{
    void SetCamera(Camera camera);
}
