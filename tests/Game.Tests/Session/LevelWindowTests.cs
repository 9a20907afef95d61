/*
 * Checks that the window of a level, the rectangle of cells in play, has the right size and place
 * and fits on the screen. One test starts a deep level directly from a cloned design, with
 * DeepWindowGoal telling it where to begin, and sends the session through XML. Another opens each
 * shipped level from its popup, measures it with Look, and measures it again after a restart on a
 * copied data folder. The screenshot test runs a real window instead: Starter begins the level
 * from within the frame loop, and a draw callback saves the picture and quits.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>A deep goal that tells where the window starts and never moves it.</summary>
public sealed class DeepWindowGoal : ILevelGoal, IDeepLevelGoal
{
    /// <summary>
    /// Static, so the answer is the same whichever instance the session asks. It keeps its value
    /// between test cases and must be set before StartSession.
    /// </summary>
    public static int direction;
    public int GetDirection() => direction;
    /// <summary>
    /// Zero is no shift, so the window stays where it started.
    /// </summary>
    public int ChangeDeepIndex() => 0;
    /// <summary>
    /// Neither complete nor failed, so this goal cannot end the level while its window is being
    /// checked.
    /// </summary>
    public override bool IsComplete() => false;
    public override bool IsFailed() => false;
    public override Corvane.Tekkora.Event? GetControlEvent() => null;
    public override List<TargetCounter> GetCurrentCounters(SessionInfo session) => new();
    public override List<TargetCounter> GetPreviewCounters(ILevelGoal? goal, LevelDesign design, LevelGoalInfo? info, PreviewType type) => new();
    public override void ShowValue(TargetCounter counter) { }
    public override int GetAssess(Slot slot) => 0;
    /// <summary>
    /// Writes nothing, so a window read back from the XML cannot have come from this goal's
    /// element.
    /// </summary>
    public override void Serialize(System.Xml.Linq.XElement element) { }
    public override void Deserialize(System.Xml.Linq.XElement element, LevelGoalInfo info) { }
}

/// <summary>Every shipped level, started from its popup and resumed after a kill, shows its whole visible window
/// between the level's top bar and its booster bar.</summary>
public sealed class LevelWindowTests
{
    [Theory]
    // The level's own colour goal, a deep goal that starts at the top, and one that starts at the bottom.
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void A_deep_level_starts_with_its_field_size_window_where_its_goal_says_and_is_saved_so(int direction)
    {
        using var w = new SessionWorld();
        var source = w.Game.Levels.designs.First(d => d.deep);
        // The goals may be replaced below, and the source design belongs to the game's own level
        // list, so the change is made on a clone.
        var design = source.Clone();
        // With -1 the design keeps its own goals. Otherwise the order matters: the template joins
        // the content items, Initialize runs over the longer list, and only then does the design
        // refer to the goal.
        if (direction >= 0)
        {
            var template = SceneObject.CreateTemplate("DeepWindowGoal");
            var goal = template.AddComponent<DeepWindowGoal>();
            Content.main!.cItems.Add(new Content.Item(template, "Goals"));
            Content.main.Initialize();
            DeepWindowGoal.direction = direction;
            design.goals = new List<LevelGoalInfo> { new(goal) };
        }
        LevelDesign.selected = design;
        // The null session asks for a fresh start, which uses LevelDesign.selected, so the design
        // has to be selected first. The cast names the overload that takes a SessionInfo.
        SessionAssistant.main!.StartSession((SessionInfo?)null);
        w.RunUntilWait();

        var session = w.Session;
        // Rows count up from the bottom. Direction 1 starts at row 0; 0 and the level's own goal
        // start at the top. With a depth of 14 and a height of 9, for example, the top window
        // begins at row 14 - 9 = 5.
        int down = direction == 1 ? 0 : design.deepHeight - design.height;
        Assert.Equal((0, down, design.width, design.height), (session.activeArea!.left, session.activeArea.down, session.activeArea.width, session.activeArea.height));
        Assert.Equal(down, session.deepIndex);
        // The active slots must be exactly as many as the design has inside the window; slots
        // above or below it stay out of play.
        Assert.Equal(design.slots.Count(s => session.activeArea.IsItInclude(s.position)), Slot.allActive.Count);
        var edges = Assert.Single(ILiveContent.GetAll<DeepLevelEdges>().Where(e => e.IsAlive));
        float so = Project.main!.slot_offset;
        // The edges lie on the outer borders of the window. A window of 9 rows from row 5 has its
        // top edge at 14 slot offsets and its bottom edge at 5.
        Assert.Equal(((down + design.height) * so, down * so), (edges.top!.Position.Y, edges.bottom!.Position.Y));

        // What a kill leaves is read back with the same window.
        var resumed = SessionInfo.FromXml(session.ToXml())!;
        Assert.Equal(session.activeArea, resumed.activeArea);
        Assert.Equal(session.deepIndex, resumed.deepIndex);
        Assert.Empty(w.Game.Errors);
    }

    public static IEnumerable<object[]> ShippedLevels()
    {
        // Levels are taken to be numbered from 1 without a gap: three files give the cases 1, 2
        // and 3. A new file adds its case by itself.
        int count = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content", "Levels"), "*.xml").Length;
        for (int level = 1; level <= count; level++) yield return new object[] { level };
    }

    // What the player sees of the board: the window, its cells, and the edges that follow it on a deep level.
    sealed record Shown(int level, area window, int deepIndex, int cells, string edges);

    /// <summary>
    /// Measures the level on screen and asserts on the way: it waits for the level page to stand
    /// still, lays out the canvas, and compares the screen rectangle of each active cell with the
    /// room between the bars. The returned record lets a fresh start be compared with a resumed
    /// one.
    /// </summary>
    static Shown Look(LevelPlayWorld w)
    {
        var session = w.Session;
        var design = session.design!;
        var window = session.activeArea!;
        // The window is the level's field size wherever it stands on a deep level.
        Assert.Equal((design.width, design.height), (window.width, window.height));
        // On a level that is not deep the range is 0 to 0, so the window must start at the bottom
        // row. With a depth of 14 and a height of 9 it may start anywhere from 0 to 5.
        Assert.InRange(window.down, 0, (design.deep ? design.deepHeight : design.height) - design.height);

        var ui = UIAssistant.main!;
        // Bars that are still sliding in would give the wrong room, so measuring waits for the
        // animations to end.
        Assert.True(w.Host.RunUntil(() => CPanel.uiAnimation == 0 && ui.GetCurrentPage()?.name == "Field", 600), "the level page never stood still");
        var field = ui.panels.First(p => p.Name == "Field").SceneObject;
        var canvas = field.GetComponentInParent<Canvas>()!;
        // The canvas is fitted and laid out before the bars are read, so their rectangles belong
        // to the present screen size.
        canvas.Fit();
        canvas.LayoutPass();
        var top = field.Find("TopBar")!.GetComponent<RectTransform>()!.GetScreenRect();
        var bottom = field.Find("BottomBar")!.GetComponent<RectTransform>()!.GetScreenRect();
        // Screen y grows downwards: the board's room runs from the top bar's lower edge to the booster bar's upper one.
        float roomTop = top.YMax, roomBottom = bottom.Y;
        Assert.True(roomBottom > roomTop, $"no room between the bars: {top} {bottom}");

        var cam = Camera.Main!;
        float so = Project.main!.slot_offset;
        int cells = 0;
        var outside = new List<string>();
        foreach (var cell in Slot.allActive.Values)
        {
            cells++;
            var a = cam.WorldToScreen(new Vector2(cell.x * so, cell.y * so));
            var b = cam.WorldToScreen(new Vector2((cell.x + 1) * so, (cell.y + 1) * so));
            // World y grows upwards and screen y downwards, so the cell's lower corner in the
            // world has the larger y on screen. Taking the minimum and maximum puts the corners in
            // order whichever way they come.
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            const float px = 0.75f;
            // Above and below, the limits are the bars; at the sides they are the screen itself.
            // The tolerance is under one pixel, enough for rounding but not for a cell that is
            // really cut off.
            if (min.Y < roomTop - px || max.Y > roomBottom + px || min.X < -px || max.X > Screen.Width + px)
                outside.Add($"{cell.position} at {min}-{max}");
        }
        // Cells are gathered first and reported together, so one failure shows how far the whole
        // board is off.
        Assert.True(outside.Count == 0, $"level {session.level}: cells outside {roomTop}..{roomBottom} (screen {Screen.Width}): " + string.Join(", ", outside));
        // Every cell of the window takes part, and none beyond it.
        Assert.Equal(design.slots.Count(s => window.IsItInclude(s.position)), cells);

        var edges = ILiveContent.GetAll<DeepLevelEdges>().Where(e => e.IsAlive).ToList();
        string edgeText = "";
        if (design.deep)
        {
            var e = Assert.Single(edges);
            // The window's up is its last row, not the one after it, hence the + 1: rows 5 to 13
            // have their top edge at 14 slot offsets. Both edges are compared to three decimals.
            Assert.Equal((window.up + 1) * so, e.top!.Position.Y, 3);
            Assert.Equal(window.down * so, e.bottom!.Position.Y, 3);
            edgeText = e.top.Position.Y + "/" + e.bottom.Position.Y;
        }
        else Assert.Empty(edges);
        // The position and size are cloned, so the record keeps the window of this moment and does
        // not share it with the session.
        return new Shown(session.level, new area(window.position.GetClone(), window.size.GetClone()), session.deepIndex, cells, edgeText);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_level_shows_its_whole_window_between_the_bars_fresh_and_resumed(int level)
    {
        Shown fresh;
        string disk;
        using (var w = new LevelPlayWorld())
        {
            var ui = UIAssistant.main!;
            Assert.True(w.Host.RunUntil(() => ui.GetCurrentPage()?.name == "LaunchMenu" && CPanel.uiAnimation == 0 &&
                                             !ui.panels.First(p => p.Name == "Loading").SceneObject.ActiveSelf, 60 * 20), "no launch menu");
            // The map's level button selects the level; the player taps Play on its popup.
            LevelAssistant.SelectDesign(level);
            Assert.True(w.Host.RunUntil(() => ui.GetCurrentPage()?.name == "LevelSelectedPopup" && CPanel.uiAnimation == 0, 600), "no level popup");
            // The tap goes to a point on the screen, so the popup has to be at rest, or the button
            // might be somewhere else by then.
            w.Host.Script.Tap(ui.playButtonLevelSelected!.GetComponent<RectTransform>()!.ScreenCenter);
            // The level number is checked too, so a session for some other level does not pass.
            Assert.True(w.Host.RunUntil(() => SessionInfo.current?.level == level && w.Mode == PlayingMode.Wait && w.Session.isPlaying, 60 * 60),
                $"level {level} never waited for a move");
            fresh = Look(w);
            Assert.Empty(w.Game.Errors);
            disk = w.SnapshotDisk();
        }

        // Killed mid-level: the next launch on the same data resumes the level where it stood.
        using (var w = new LevelPlayWorld(dataFolder: disk))
        {
            w.RunUntilWait();
            var resumed = Look(w);
            // Record equality compares the level, window, deep index, cell count and edge
            // positions at once.
            Assert.Equal(fresh, resumed);
            Assert.Empty(w.Game.Errors);
        }
    }
}

/// <summary>The deep level and the first one, started for real in the window, saved to be looked at.</summary>
public sealed class LevelWindowScreenshotTests
{
    /// <summary>
    /// The host's Run holds the test until the game quits, so the steps that start the level have
    /// to run inside the frame loop as a routine.
    /// </summary>
    sealed class Starter : Behaviour
    {
        public int level;
        public bool ready;
        /// <summary>
        /// The test sets level after AddComponent has returned, so the routine waits for the first
        /// frame to read it.
        /// </summary>
        protected override void OnFirstFrame() => StartRoutine(Run());

        /// <summary>
        /// Waits for the designs and the session assistant, hides the loading panel, then selects
        /// the design and starts the session. It reports ready only when the board waits for a move
        /// and no panel is moving.
        /// </summary>
        System.Collections.IEnumerator Run()
        {
            while (LevelAssistant.main is not { designs.Count: > 0 } || SessionAssistant.main == null) yield return null;
            var ui = UIAssistant.main!;
            ui.SetPanelVisible("Loading", false, true);
            while (CPanel.uiAnimation > 0) yield return null;
            LevelDesign.selected = LevelAssistant.main.GetDesign(level);
            SessionAssistant.main.StartSession((SessionInfo?)null);
            while (SessionInfo.current is not { isPlaying: true, rule: { } rule } || rule.GetMode() != PlayingMode.Wait || CPanel.uiAnimation > 0)
                yield return null;
            ready = true;
        }
    }

    [Chipfall.Tests.WindowFact]
    public void The_deep_level_is_framed_like_the_first_level()
    {
        var dir = Chipfall.Tests.Screenshots.Folder();
        foreach (int level in new[] { 1, 11 })
        {
            var shot = Path.Combine(dir, $"level-window-{level:00}.png");
            // Deleting a missing file does no harm. Without this, a picture left by an earlier run
            // could pass the check at the end.
            File.Delete(shot);
            // A new data folder holds no saved session that could be resumed in place of the
            // wanted level.
            var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
            // These statics outlive a host, so they are emptied before and after each run to keep
            // one level's pieces and session out of the next.
            ILiveContent.all.Clear();
            SessionInfo.current = null;
            using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 3000 }))
            {
                Program.Boot(skipLoadingScene: true);
                var starter = new SceneObject("Starter").AddComponent<Starter>();
                starter.level = level;
                // Stays at -1 until the first draw that finds the board ready, then holds that
                // frame: ready at frame 200 means a picture at frame 210.
                int after = -1;
                host.AfterDraw += _ =>
                {
                    if (!starter.ready) return;
                    // A few frames after the board settled, so the last landings have played.
                    if (after < 0) after = host.FrameCount;
                    if (host.FrameCount - after < 10) return;
                    WindowHost.SaveScreenshot(shot);
                    App.Quit();
                };
                host.Run();
                // The callback quits only after ready is set, so a false value here means that the
                // run ended before the level had settled.
                Assert.True(starter.ready, $"level {level} never waited for a move");
                Assert.Equal(0, host.Runtime.ErrorCount);
            }
            ILiveContent.all.Clear();
            SessionInfo.current = null;
            var (w, h, colours) = Chipfall.Tests.PngCheck.Inspect(shot);
            // The picture must be upright, and more than 50 colours rule out a blank or nearly
            // blank frame.
            Assert.True(h > w && colours > 50, $"level {level}: {w}x{h}, {colours} colours");
        }
    }
}
