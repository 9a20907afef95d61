using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Game.Tests.Players;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Map;

/// <summary>
/// The game booted headless over a level folder of its own (regular levels, and special ones whose rule is
/// not a swap rule), past the start-up, with helpers to open the map and read it as a player sees it.
/// </summary>
public sealed class MapWorld : IDisposable
{
    readonly string content = Path.Combine(Path.GetTempPath(), "chipfall-tests", "map-" + Guid.NewGuid().ToString("N"));
    public readonly BootedGame Game;

    /// <param name="levels">How many levels; the levels in <paramref name="special"/> get a rule of their own.</param>
    public MapWorld(int levels, params int[] special)
    {
        Directory.CreateDirectory(Path.Combine(content, "Levels"));
        for (int n = 1; n <= levels; n++)
        {
            // The special levels name a rule the game does not have.
            var type = Array.IndexOf(special, n) >= 0 ? "MatchElsewhere" : "MatchThreeSwap";
            File.WriteAllText(Path.Combine(content, "Levels", $"L{n:000}.xml"), $"""
                <level type="{type}" bonus="" number="{n}" deep="0" deepHeight="12" color="4" size="(5, 5)"
                       star1="1000" star2="2000" star3="3000" moves="20" path="">
                  <parameters /><goals /><extensions /><slots><slot position="(0, 0)"><c name="SimpleChip" type="0" /></slot></slots>
                </level>
                """);
        }
        Game = new BootedGame(content);
        Assert.True(Host.RunUntil(() => LevelAssistant.main!.designs.Count == levels && UIAssistant.main!.GetCurrentPage()?.name == "LaunchMenu", 300));
        UIAssistant.main!.SetPanelVisible("Loading", false, true);
        Game.Settle();
    }

    public HeadlessHost Host => Game.Host;
    public CurrentUser User => CurrentUser.main!;
    public LevelMapDisplayer Map => LevelMapDisplayer.All.Single(m => m.IsAlive);
    public Camera Camera => Map.mapCamera!;

    public void Best(int level, int score) => User.UpdateLevelStatistic(level, s => s.bestScore = score);

    public void Complete(int upTo)
    {
        for (int n = 1; n <= upTo; n++) Best(n, 1500);
    }

    /// <summary>From the launch menu, the player taps Play (not the first play, which would start level 1).</summary>
    public void OpenMap()
    {
        Prefs.SetInt(PreferenceKeys.firstPlay, 1);
        var player = new Player(Host);
        player.Tap("LaunchMenu/Play");
        player.WaitForPage("LevelList");
        Host.Frame();
    }

    /// <summary>Live locations by order, bottom to top.</summary>
    public List<MapLocation> Live => Map.locationsList.Values.Where(l => l.IsAlive).OrderBy(l => l.order).ToList();

    /// <summary>Screen point (y down) of a world point through the map's camera.</summary>
    public Vector2 OnScreen(Transform t) => Camera.WorldToScreen(t.Position);

    public LevelButton Button(int level) =>
        Live.Select(l => l.GetLevelButton(level)).First(s => s != null)!.SceneObject.Children
            .Select(c => c.GetComponent<LevelButton>()).First(b => b != null && b.IsAlive)!;

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(content, true); } catch (IOException) { }
    }
}

public sealed class LevelMapTests
{
    static float Y(MapWorld w, Transform t) => w.OnScreen(t).Y;

    [Fact]
    public void Three_hundred_levels_lay_out_and_stream_in_and_out_as_the_map_scrolls_to_the_top()
    {
        using var w = new MapWorld(300);
        w.OpenMap();
        var map = w.Map;

        // Level 1 at the bottom: the first location's lower joint rests on the screen's bottom edge.
        Assert.Equal(0, w.Live[0].order);
        Assert.Equal(Screen.Height, Y(w, w.Live[0].previousLocationConnector!), 2);
        Assert.Equal(12f, 2 * map.mapCamera!.HalfWidth, 3);

        int seenTop = 0;
        for (int frame = 0; frame < 3000 && seenTop == 0; frame++)
        {
            map.Move(new Vector2(0, -60));
            w.Host.Frame();
            var live = w.Live;
            // Only what reaches the band exists, in one unbroken run, joined joint on joint.
            Assert.InRange(live.Count, 1, 3);
            for (int i = 1; i < live.Count; i++)
            {
                Assert.Equal(live[i - 1].order + 1, live[i].order);
                Assert.Equal(live[i - 1].nextLocationConnector!.Position.Y, live[i].previousLocationConnector!.Position.Y, 3);
            }
            foreach (var l in live)
                Assert.True(Y(w, l.previousLocationConnector!) > -map.spawnOffset && Y(w, l.nextLocationConnector!) < Screen.Height + map.spawnOffset,
                    $"location {l.order} is out of view but alive");
            // The path runs through every button of the live locations, bottom to top.
            Assert.Equal(live.Sum(l => l.waypoints.Count), map.waypoints.Count);
            Assert.Equal(map.waypoints.Count, map.line!.points.Count);
            if (live[^1].order == MapTemplates.LocationCount - 1 && Y(w, live[^1].nextLocationConnector!) > -0.5f) seenTop = frame;
        }
        Assert.True(seenTop > 0, "the map never reached its top");

        // Pushed on at the top, the last location's upper joint stays on the top edge and the fling dies.
        map.inertion = new Vector2(0, -80);
        w.Host.RunFrames(3);
        Assert.Equal(0, Y(w, w.Live[^1].nextLocationConnector!), 2);
        Assert.Equal(Vector2.Zero, map.inertion);
        Assert.Equal(300, w.Live[^1].GetLevelButton(300)!.SceneObject.Children.Single().GetComponent<LevelButton>()!.level);
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void The_map_centres_on_the_selected_level_or_after_a_merge_on_the_progress_level()
    {
        using var w = new MapWorld(60);
        w.Complete(11);
        LevelDesign.selected = LevelAssistant.main!.GetDesign(37);
        w.OpenMap();
        Assert.Equal(37, w.Map.targetlvl);
        Assert.Equal(Screen.Height / 2f, Y(w, w.Live.Select(l => l.GetLevelButton(37)).First(s => s != null)!), 2);

        LevelMapDisplayer.fbdata = true;
        LevelMapDisplayer.RefreshAll();
        Assert.False(LevelMapDisplayer.fbdata);
        Assert.Equal(12, w.Map.targetlvl);
        Assert.Equal(Screen.Height / 2f, Y(w, w.Live.Select(l => l.GetLevelButton(12)).First(s => s != null)!), 2);
        // The marker stands at the player's level.
        var marker = ConfigureAssistant.Instance!.avatar!;
        Assert.True(marker.ActiveInHierarchy);
    }

    [Fact]
    public void A_fling_keeps_going_after_release_slowing_each_frame_until_it_stops()
    {
        using var w = new MapWorld(100);
        w.Complete(40);
        w.OpenMap();
        var map = w.Map;
        var centre = w.Host.ScreenCenter;
        // Finger pulled down fast: the map follows it and runs on towards the start.
        w.Host.Script.Drag(centre - new Vector2(0, 200), centre + new Vector2(0, 160), 6);
        w.Host.RunInput();
        Assert.False(map.drag);
        var speed = map.inertion;
        Assert.True(speed.Y < -20, $"no fling: {speed}");

        float camY = map.mapCamera!.Transform.Position.Y;
        int frames = 0;
        while (map.inertion != Vector2.Zero && frames < 600)
        {
            float before = map.inertion.Length();
            w.Host.Frame();
            frames++;
            float expected = MathF.Max(0, before * map.scrollSpeed - Time.UnscaledDeltaTime * map.friction);
            Assert.Equal(expected, map.inertion.Length(), 3);
        }
        Assert.Equal(Vector2.Zero, map.inertion);
        Assert.InRange(frames, 20, 200);
        Assert.True(map.mapCamera.Transform.Position.Y > camY, "the camera should rise as the map is pulled down");
        // A drag selects nothing, even when it ends over a button.
        Assert.Null(LevelDesign.selected);
    }

    [Fact]
    public void Bottom_of_the_map_stops_a_drag_on_the_screen_edge()
    {
        using var w = new MapWorld(30);
        w.OpenMap();
        var map = w.Map;
        map.inertion = new Vector2(5, 5);
        map.Move(new Vector2(0, 300));
        Assert.Equal(Screen.Height, Y(w, w.Live[0].previousLocationConnector!), 2);
        Assert.Equal(Vector2.Zero, map.inertion);
        Assert.Equal(0, map.mapCamera!.Transform.Position.X);
    }

    public static TheoryData<int[], int[], string[]> States => new()
    {
        // Best scores of levels 1..4, the special levels, and the buttons the player sees.
        { new[] { 500, 0, 0, 0 }, Array.Empty<int>(), new[] { "LevelButton", "LevelButtonCurrent", "LevelButtonLocked", "LevelButtonLocked" } },
        { new[] { 500, 500, 0, 0 }, new[] { 4 }, new[] { "LevelButton", "LevelButton", "LevelButtonCurrent", "LevelButtonSpecialLocked" } },
        { new[] { 500, 500, 500, 0 }, new[] { 4 }, new[] { "LevelButton", "LevelButton", "LevelButton", "LevelButtonSpecial" } },
        // A special level is never locked behind the one before it; once scored it stays open.
        { new[] { 0, 0, 700, 0 }, new[] { 3 }, new[] { "LevelButtonCurrent", "LevelButtonLocked", "LevelButtonSpecial", "LevelButtonCurrent" } },
        // Scored but the level before is not: locked.
        { new[] { 0, 900, 0, 0 }, Array.Empty<int>(), new[] { "LevelButtonCurrent", "LevelButtonLocked", "LevelButtonCurrent", "LevelButtonLocked" } },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Buttons_follow_the_best_scores(int[] best, int[] special, string[] expected)
    {
        using var w = new MapWorld(6, special);
        for (int i = 0; i < best.Length; i++) w.Best(i + 1, best[i]);
        w.OpenMap();
        Assert.Equal(expected, Enumerable.Range(1, 4).Select(n => w.Button(n).SceneObject.Name));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(999, 0)]
    [InlineData(1000, 1)]
    [InlineData(1999, 1)]
    [InlineData(2000, 2)]
    [InlineData(3500, 3)]
    public void Stars_come_from_the_best_score(int best, int stars)
    {
        using var w = new MapWorld(3);
        w.Best(1, best);
        w.OpenMap();
        var shown = w.Button(1).stars!;
        Assert.Equal(stars, shown.HowManyStars());
        var sprite = shown.srenderer!;
        Assert.Equal(stars > 0, sprite.Enabled);
        Assert.Equal(stars == 0 ? null : $"map_stars_{stars}", sprite.Sprite?.Name);
        Assert.Equal("1", w.Button(1).levelNumber!.Text);
    }

    Vector2 ScreenOf(MapWorld w, int level) => w.OnScreen(w.Button(level).Transform);

    [Fact]
    public void A_tap_on_a_locked_level_does_nothing_on_an_open_one_opens_the_popup_and_without_lives_the_lives_popup()
    {
        using var w = new MapWorld(20);
        w.Complete(3);
        w.OpenMap();
        w.Game.ClearPages();

        w.Host.Script.Tap(ScreenOf(w, 6));
        w.Host.RunInput();
        w.Game.Settle();
        Assert.Empty(w.Game.Pages);
        Assert.Null(LevelDesign.selected);

        w.Host.Script.Tap(ScreenOf(w, 4));
        w.Host.RunInput();
        w.Game.Settle();
        Assert.Equal(new[] { "LevelSelectedPopup" }, w.Game.Pages);
        Assert.Equal(4, LevelDesign.selected!.number);

        new Player(w.Host).Tap("LevelSelectedPopup/Window/Close");
        w.Game.Settle();
        w.User[ItemID.life] = 0;
        w.Game.ClearPages();
        w.Host.Script.Tap(ScreenOf(w, 2));
        w.Host.RunInput();
        w.Game.Settle();
        Assert.Equal(new[] { "NotEnoughLifes" }, w.Game.Pages);
    }

    [Fact]
    public void Unlocking_every_level_and_clearing_the_profile_redraw_the_map()
    {
        using var w = new MapWorld(20);
        w.OpenMap();
        Assert.Equal("LevelButtonLocked", w.Button(5).SceneObject.Name);
        ProfileAssistant.main!.UnlockAllLevels();
        w.Host.Frame();
        // Past the last level the map opens on the top location.
        Assert.Equal(21, w.Map.targetlvl);
        Assert.Equal("LevelButton", w.Button(18).SceneObject.Name);
        ProfileAssistant.main!.ClearData();
        w.Host.Frame();
        Assert.Equal("LevelButtonLocked", w.Button(5).SceneObject.Name);
        Assert.Equal("LevelButtonCurrent", w.Button(1).SceneObject.Name);
        // The marker follows the new profile back to level 1.
        Assert.Same(w.Button(1).SceneObject, ConfigureAssistant.Instance!.avatar!.Parent);
    }

    [Fact]
    public void Leaving_the_map_page_takes_the_map_down_and_hands_the_screen_back()
    {
        using var w = new MapWorld(20);
        w.OpenMap();
        Assert.True(w.Camera.IsActiveAndEnabled);
        new Player(w.Host).Tap("LevelList/TopBar/Back");
        w.Game.Settle();
        w.Host.Frame();
        Assert.Empty(w.Map.locationsList);
        Assert.False(w.Camera.SceneObject.ActiveSelf);
        Assert.False(w.Map.GetComponentInParent<Canvas>(true)!.Overlay);
    }

    [Fact]
    public void Playing_a_level_whose_rule_the_game_lacks_is_refused_and_the_player_is_told()
    {
        using var w = new MapWorld(6, 2);
        w.Best(1, 1500);
        w.OpenMap();
        w.Host.Script.Tap(ScreenOf(w, 2));
        w.Host.RunInput();
        w.Game.Settle();
        Assert.Equal("LevelSelectedPopup", UIAssistant.main!.GetCurrentPage()!.name);

        Chipfall.Session.SessionInfo.current = null;
        new Chipfall.Game.Tests.Players.Player(w.Host).Tap("LevelSelectedPopup/Window/Play");
        Assert.Null(Chipfall.Session.SessionInfo.current);
        Assert.True(UIAssistant.main.playButtonLevelSelected.Interactable);
        Assert.NotNull(w.Host.Runtime.Roots.FirstOrDefault(o => o.Name == AndroidMessage.ObjectName && o.IsAlive));
        Assert.Equal("LevelSelectedPopup", UIAssistant.main.GetCurrentPage()!.name);
    }
}
