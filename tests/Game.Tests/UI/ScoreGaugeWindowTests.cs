using System.Collections;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.Tests;
using Chipfall.UI;
using Raylib_cs;

namespace Chipfall.Game.Tests.UI;

/// <summary>The half-circle score gauge of level 1 in the real window at several scores, photographed into the
/// screenshots folder and checked at a few points of its band.</summary>
public sealed class ScoreGaugeWindowTests
{
    // Score as a share of the third star's score, and the picture's name.
    static readonly (float share, string file)[] Shots =
    {
        (0f, "gauge_0.png"),
        (0.4f, "gauge_one_star.png"),
        (0.7f, "gauge_two_stars.png"),
        (2f, "gauge_above_third.png"),
    };

    sealed class Player : Behaviour
    {
        public int shot = -1;
        public bool shoot, done;
        // Points on the band's middle, clockwise from the gauge's left end (degrees), in screen pixels, per shot.
        public readonly List<Vector2[]> points = new();
        // Between the stars, which stand at 60, 120 and 180 degrees with the star scores set below.
        public static readonly float[] Angles = { 30f, 90f, 150f, 225f };

        protected override void OnCreate() => SceneObject.KeepAcrossScenes();
        protected override void OnFirstFrame() => StartRoutine(Play());

        IEnumerator Play()
        {
            while (UIAssistant.main is not { IsAlive: true }) yield return null;
            var ui = UIAssistant.main!;
            while (ui.GetCurrentPage()?.name != "LaunchMenu" || CPanel.uiAnimation > 0 || ui.panels.First(p => p.Name == "Loading").SceneObject.ActiveSelf)
                yield return null;
            ui.playButton!.onClick.Invoke();
            while (SessionInfo.current?.rule?.GetMode() is not PlayingMode.Wait || ui.GetCurrentPage()?.name != "Field" || CPanel.uiAnimation > 0)
                yield return null;
            var session = SessionInfo.current!;
            var gauge = ui.SceneObject.Find("Field/TopBar/Score")!.GetComponent<RectTransform>()!;
            var counter = gauge.SceneObject.GetComponentInChildren<ScoreCounter>()!;
            var stars = gauge.SceneObject.GetComponentsInChildren<ScoreBarStar>();
            // Star scores of our own, so the stars stand where the points are not; the gauge shown again takes them.
            (session.design!.firstStarScore, session.design.secondStarScore, session.design.thirdStarScore) = (1000, 2000, 3000);
            gauge.SceneObject.SetActive(false);
            gauge.SceneObject.SetActive(true);
            for (shot = 0; shot < Shots.Length; shot++)
            {
                session.score = (int)(Shots[shot].share * session.design!.thirdStarScore);
                // The number is shown reached at once: the picture is about the gauge.
                counter.current = session.score;
                for (int f = 0; f < 10 || stars.Any(st => st.anim!.IsPlaying()); f++) yield return null;
                float r = gauge.Rect.Width * 0.5f * 0.885f;
                var at = new Vector2[Angles.Length];
                for (int i = 0; i < Angles.Length; i++)
                {
                    float a = Angles[i] * MathF.PI / 180f;
                    var local = new Vector2(-r * MathF.Cos(a), r * MathF.Sin(a));
                    at[i] = gauge.Camera!.WorldToScreen(gauge.Transform.TransformPoint(local));
                }
                points.Add(at);
                shoot = true;
                while (shoot) yield return null;
            }
            done = true;
            App.Quit();
        }
    }

    static bool Gold(Raylib_cs.Color c) => c.R > 200 && c.G > 130 && c.B < 120;
    static bool Groove(Raylib_cs.Color c) => c.B > c.R + 20 && c.R < 120;

    [WindowFact]
    public void The_gauge_fills_over_the_top_from_the_left_and_never_below()
    {
        var dir = Screenshots.Folder();
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        Player player;
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 3000 }))
        {
            Program.Boot();
            player = new SceneObject("Player").AddComponent<Player>();
            host.AfterDraw += _ =>
            {
                if (!player.shoot) return;
                WindowHost.SaveScreenshot(Path.Combine(dir, Shots[player.shot].file));
                player.shoot = false;
            };
            try { host.Run(); }
            // The played level's score must not show on pages other tests photograph.
            finally { SessionInfo.current = null; }
            Assert.True(player.done, "the level never settled for its pictures");
            Assert.Equal(0, host.Runtime.ErrorCount);
        }

        // What lies at 30, 90 and 150 degrees over the top and at 225 (below the right end) in each picture.
        var seen = new List<string>();
        for (int s = 0; s < Shots.Length; s++)
        {
            var img = Raylib.LoadImage(Path.Combine(dir, Shots[s].file));
            try
            {
                seen.Add(string.Concat(player.points[s].Select(p =>
                {
                    var c = Raylib.GetImageColor(img, (int)p.X, (int)p.Y);
                    return Gold(c) ? "G" : Groove(c) ? "n" : "-";
                })));
            }
            finally { Raylib.UnloadImage(img); }
        }
        // Empty; 72 degrees at 40 % of the third star; 126 at 70 %; full above the third, and never anything below.
        Assert.Equal(new[] { "nnn-", "Gnn-", "GGn-", "GGG-" }, seen);
    }
}
