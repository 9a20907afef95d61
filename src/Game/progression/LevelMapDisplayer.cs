using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Progression;

/// <summary>
/// The level map's view: its own camera over the layer "Map", the live locations under a root, dragging
/// with inertia, and the path through the level buttons. Every enable rebuilds the map around one level
/// (the level just selected, or the player's progress); every disable tears it down. Only the locations
/// near the view exist; they stream in and out as the map scrolls.
/// Screen coordinates here run up from the bottom edge, as the map's clamps are written.
/// </summary>
public class LevelMapDisplayer : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IScrollHandler
{
    public const string MapLayer = "Map";
    public const string MapPage = "LevelList";

    static readonly List<LevelMapDisplayer> all = new();

    /// <summary>The next build centres on the progress level rather than the selected level; every build clears it.</summary>
    public static bool fbdata;

    /// <summary>Margin of the visible band, a fraction of the larger screen side (taken into pixels at creation).</summary>
    public float spawnOffset = 0.1f;
    /// <summary>Inertia decay, pixels per frame per second.</summary>
    public float friction = 10;
    public float scrollSpeed = 0.93f;
    /// <summary>Pixels per frame that one notch of the mouse wheel pushes the map.</summary>
    public float wheelPush = 30;
    /// <summary>Shown while the player drags; it brings the map back to the player's level.</summary>
    public SceneObject? mapButton;
    public bool control = true;
    public bool buttons = true;
    public Camera? mapCamera;
    public Transform? content;
    public Line? line;

    [NotCloned] public MapLocation? locate;
    [NotCloned] public int targetlvl;
    [NotCloned] public Dictionary<int, MapLocation> locationsList = new();
    [NotCloned] public float camSizeMin, camSizeMax;
    /// <summary>Scroll velocity, screen pixels per frame.</summary>
    [NotCloned] public Vector2 inertion;
    [NotCloned] public bool drag;
    [NotCloned] public List<Transform> waypoints = new();
    [NotCloned] public Vector2 iner;

    [NotCloned] readonly List<MapLocation> _live = new();
    [NotCloned] readonly List<int> _orders = new();
    [NotCloned] readonly Action _updateMap, _updateParameters;
    [NotCloned] readonly Action<UIAssistant.Page> _onShowPage;
    [NotCloned] readonly Action<int> _onDestroyLocation;
    [NotCloned] Canvas? _canvas;

    public static IReadOnlyList<LevelMapDisplayer> All => all;

    static LevelMapAssistant? Assistant => LevelMapAssistant.main is { IsAlive: true } a ? a : null;
    float MapSize => Assistant?.mapSize ?? 1200f;

    public LevelMapDisplayer()
    {
        _updateMap = UpdateMap;
        _updateParameters = UpdateMapParameters;
        _onDestroyLocation = OnDestroyLocation;
        _onShowPage = page => { if (page.name == MapPage) UpdateMap(); };
    }

    protected override void OnCreate()
    {
        all.Add(this);

        int layer = Layers.NameToLayer(MapLayer);
        if (content == null)
        {
            var root = new SceneObject("Map_" + SceneObject.Name) { Layer = layer };
            content = root.Transform;
        }
        if (mapCamera == null)
        {
            var camObj = new SceneObject("MapCamera_" + SceneObject.Name) { Layer = layer };
            mapCamera = camObj.AddComponent<Camera>();
            mapCamera.ClearMode = CameraClear.DepthOnly;
            mapCamera.BackgroundColor = Color.Black;
            mapCamera.CullingMask = 1 << layer;
            // Over the board's camera: the map covers whatever the level left behind.
            mapCamera.Depth = 1;
            camObj.Transform.Position = new Vector3(0, 0, -10);
        }
        if (line == null)
        {
            var path = new SceneObject("MapPath_" + SceneObject.Name) { Layer = layer };
            path.AddComponent<MeshRenderer>();
            line = path.AddComponent<Line>();
        }
        line.thickness = 0.25f;

        UIAssistant.onScreenResize += _updateParameters;
        UpdateMapParameters();
        mapCamera.OrthographicSize = camSizeMax;
        spawnOffset *= MathF.Max(Screen.Width, Screen.Height);
        UIAssistant.onShowPage += _onShowPage;
    }

    protected override void OnDestroy()
    {
        all.Remove(this);
        ItemCounter.refresh = Without(ItemCounter.refresh, _updateMap);
        UIAssistant.onScreenResize = Without(UIAssistant.onScreenResize, _updateParameters);
        UIAssistant.onShowPage = (Action<UIAssistant.Page>?)Delegate.Remove(UIAssistant.onShowPage, _onShowPage) ?? (_ => { });
    }

    protected override void OnEnable()
    {
        // The interface stays above the map's camera while the map shows.
        _canvas = GetComponentInParent<Canvas>();
        if (_canvas != null) _canvas.Overlay = true;
        Build(fromProgress: false);
    }

    protected override void OnDisable()
    {
        ItemCounter.refresh = Without(ItemCounter.refresh, _updateMap);
        TearDown();
        if (_canvas is { IsAlive: true }) _canvas.Overlay = false;
        if (content != null && content.SceneObject.IsAlive) content.SceneObject.SetActive(false);
        if (mapCamera is { IsAlive: true }) mapCamera.SceneObject.SetActive(false);
        if (line is { IsAlive: true }) line.SceneObject.SetActive(false);
        drag = false;
        inertion = Vector2.Zero;
    }

    // The game's events are never null: an emptied one is a handler that does nothing.
    static Action Without(Action from, Action handler) => (Action?)Delegate.Remove(from, handler) ?? (() => { });

    void Build(bool fromProgress)
    {
        ItemCounter.refresh = Without(ItemCounter.refresh, _updateMap);
        ItemCounter.refresh += _updateMap;
        content!.SceneObject.SetActive(true);
        mapCamera!.SceneObject.SetActive(true);
        line?.SceneObject.SetActive(true);
        UpdateMapParameters();
        if (content.ChildCount > 0) return;

        int level = CurrentUser.main?.level ?? 1;
        if (!fromProgress && !fbdata && LevelDesign.selected != null) level = LevelDesign.selected.number;
        fbdata = false;
        targetlvl = level;

        var assistant = Assistant;
        locate = assistant?.CreateNewLocationByLevelNumber(level);
        if (locate == null) return;
        Attach(locate);
        locate.SceneObject.SetParent(content.SceneObject, false);
        locate.Transform.LocalPosition = Vector3.Zero;
        locate.Transform.LocalScale = Vector3.One;

        var cam = mapCamera.Transform;
        float mid = Mid(locate);
        cam.Position = new Vector3(cam.Position.X, mid, cam.Position.Z);

        locate.CreateButtons();
        if (locate.GetLevelButton(level) is { } slot) Move(new Vector2(0, -(slot.Position.Y - mid)), true);
        UpdateWaypoints();
        UpdateLine();
    }

    static float Mid(MapLocation l) =>
        ((l.previousLocationConnector?.Position.Y ?? 0) + (l.nextLocationConnector?.Position.Y ?? 0)) * 0.5f;

    void Attach(MapLocation location)
    {
        location.onDestroy += _onDestroyLocation;
        location.displayer = this;
        location.buttons = buttons;
        locationsList[location.order] = location;
    }

    void TearDown()
    {
        _live.Clear();
        foreach (var l in locationsList.Values) _live.Add(l);
        for (int i = 0; i < _live.Count; i++)
            if (_live[i].IsAlive) SceneObject.DestroyImmediate(_live[i].SceneObject);
        _live.Clear();
        locationsList.Clear();
        waypoints.Clear();
        locate = null;
    }

    /// <summary>Disables and re-enables the view, which rebuilds the map from the current profile.</summary>
    public void Refresh()
    {
        if (!IsActiveAndEnabled) return;
        Enabled = false;
        Enabled = true;
    }

    public static void RefreshAll()
    {
        for (int i = all.Count - 1; i >= 0; i--)
            if (!all[i].IsAlive) all.RemoveAt(i);
        for (int i = 0; i < all.Count; i++) all[i].Refresh();
    }

    /// <summary>The camera's half-height that fits the map's width to the screen.</summary>
    public void UpdateMapParameters()
    {
        camSizeMax = MapSize * Screen.Height * 0.5f / (Screen.Width * 100f);
        camSizeMin = MathF.Min(3.5f, camSizeMax);
        if (mapCamera is { IsAlive: true }) mapCamera.OrthographicSize = camSizeMax;
    }

    /// <summary>Re-places every live location's buttons from the current profile.</summary>
    public void UpdateMap()
    {
        _live.Clear();
        foreach (var l in locationsList.Values) _live.Add(l);
        for (int i = 0; i < _live.Count; i++)
            if (_live[i].IsAlive) _live[i].CreateButtons();
        _live.Clear();
    }

    /// <summary>Brings the map back to the player's progress level.</summary>
    public void MapButton()
    {
        // A built map would ignore a plain rebuild: take it down first, so the button always shows the
        // player's own level.
        Log.Info("Map centred on level " + (CurrentUser.main?.level ?? 1));
        TearDown();
        Build(fromProgress: true);
        if (mapButton != null) mapButton.SetActive(false);
    }

    public void GOTO()
    {
        iner += new Vector2(0, 10);
        Move(iner);
    }

    // ---------------- scrolling ----------------

    float ScreenY(Transform t) => Screen.Height - mapCamera!.WorldToScreen(t.Position).Y;

    public Vector2 WorldToScreenDelta(Vector2 d)
    {
        float k = mapCamera!.UnitsPerPixel;
        return new Vector2(d.X / k, d.Y / k);
    }

    public Vector3 ScreenToWorldDelta(Vector2 d)
    {
        float k = mapCamera!.UnitsPerPixel;
        return new Vector3(d.X * k, d.Y * k, 0);
    }

    /// <summary>Scrolls by a screen delta (or a world one), keeping the map's ends on the screen's edges.</summary>
    public void Move(Vector2 delta, bool world = false)
    {
        if (mapCamera == null) return;
        if (world) delta = WorldToScreenDelta(delta);
        if (delta == Vector2.Zero) return;
        var assistant = Assistant;
        if (locationsList.TryGetValue(0, out var first) && first.IsAlive && first.previousLocationConnector != null)
        {
            float p = ScreenY(first.previousLocationConnector);
            if (p + delta.Y >= 0)
            {
                inertion = Vector2.Zero;
                delta.Y = -p;
            }
        }
        int lastOrder = (assistant?.GetLocationCount() ?? 0) - 1;
        if (locationsList.TryGetValue(lastOrder, out var top) && top.IsAlive && top.nextLocationConnector != null)
        {
            float q = ScreenY(top.nextLocationConnector);
            if (q + delta.Y <= Screen.Height)
            {
                inertion = Vector2.Zero;
                delta.Y = Screen.Height - q;
            }
        }

        var w = ScreenToWorldDelta(delta);
        var cam = mapCamera.Transform;
        var pos = cam.Position - w;
        float reach = camSizeMax > 0 ? (camSizeMax - mapCamera.OrthographicSize) * MapSize / (camSizeMax * 200f) : 0;
        pos.X = Math.Clamp(pos.X, -MathF.Abs(reach), MathF.Abs(reach));
        cam.Position = pos;

        // Showing and removing locations changes the collection.
        _live.Clear();
        foreach (var l in locationsList.Values) _live.Add(l);
        for (int i = 0; i < _live.Count; i++)
            if (_live[i].IsAlive) _live[i].OnPositionChanged();
        _live.Clear();
    }

    /// <summary>1 below the visible band, -1 above it, 0 inside.</summary>
    public int IsVisible(Transform t)
    {
        float y = ScreenY(t);
        if (y < -spawnOffset) return 1;
        if (y >= Screen.Height + spawnOffset) return -1;
        return 0;
    }

    public MapLocation? ShowNextLocation(MapLocation current) => ShowNeighbour(current, +1);

    public MapLocation? ShowPreviuosLocation(MapLocation current) => ShowNeighbour(current, -1);

    MapLocation? ShowNeighbour(MapLocation current, int step)
    {
        var assistant = Assistant;
        if (assistant == null || content == null) return null;
        int n = current.order + step;
        if (n < 0 || n > assistant.GetLocationCount() - 1) return null;
        if (locationsList.TryGetValue(n, out var live) && live.IsAlive) return live;
        var location = assistant.CreateNewLocation(n);
        if (location == null) return null;
        location.SceneObject.SetParent(content.SceneObject, false);
        // Joint on joint: the new location's lower joint on this one's upper, or its upper on this one's lower.
        var mine = step > 0 ? current.nextLocationConnector : current.previousLocationConnector;
        var theirs = step > 0 ? location.previousLocationConnector : location.nextLocationConnector;
        if (mine != null && theirs != null)
            location.Transform.Position = mine.Position - (theirs.Position - location.Transform.Position);
        location.Transform.LocalScale = Vector3.One;
        Attach(location);
        location.CreateButtons();
        UpdateWaypoints();
        UpdateLine();
        return location;
    }

    public void OnDestroyLocation(int order)
    {
        locationsList.Remove(order);
        UpdateWaypoints();
        UpdateLine();
    }

    /// <summary>The slots of every live location, bottom to top.</summary>
    public void UpdateWaypoints()
    {
        _orders.Clear();
        foreach (var key in locationsList.Keys) _orders.Add(key);
        _orders.Sort();
        waypoints.Clear();
        for (int i = 0; i < _orders.Count; i++)
        {
            var l = locationsList[_orders[i]];
            if (l.IsAlive) waypoints.AddRange(l.waypoints);
        }
    }

    public void UpdateLine()
    {
        if (line == null || !line.IsAlive) return;
        line.Clear();
        for (int i = 0; i < waypoints.Count; i++)
        {
            if (!waypoints[i].SceneObject.IsAlive) continue;
            var p = waypoints[i].Position;
            line.AddPoint(new Vector2(p.X, p.Y));
        }
        line.Refresh();
    }

    // ---------------- input ----------------

    static Vector2 Up(Vector2 screenDelta) => new(screenDelta.X, -screenDelta.Y);

    public void OnBeginDrag(PointerEventData e)
    {
        if (!control) return;
        inertion = Vector2.Zero;
        drag = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!control) return;
        inertion = Up(e.Delta);
        if (mapButton != null && !mapButton.ActiveSelf) mapButton.SetActive(true);
        Move(inertion);
    }

    public void OnEndDrag(PointerEventData e) => drag = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!control || drag || mapCamera == null) return;
        var hit = Physics.OverlapScreenPoint(mapCamera, e.Position);
        if (hit == null) return;
        var button = hit.SceneObject.GetComponent<IMapButton>() ?? hit.SceneObject.GetComponentInParent<IMapButton>();
        button?.OnClick();
    }

    public void OnScroll(PointerEventData e)
    {
        if (!control || drag) return;
        inertion = new Vector2(0, -e.ScrollDelta.Y * wheelPush);
    }

    protected override void OnAfterFrame()
    {
        if (!control) return;
        if (drag)
        {
            // A finger held still lets go without a fling.
            if (UIEventSystem.Current.Delta == Vector2.Zero) inertion = Vector2.Zero;
            return;
        }
        if (inertion == Vector2.Zero) return;
        Move(inertion);
        float length = inertion.Length();
        float m = MoveTowards(length * scrollSpeed, 0, Time.UnscaledDeltaTime * friction);
        inertion = m == 0 || length == 0 ? Vector2.Zero : inertion / length * m;
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
