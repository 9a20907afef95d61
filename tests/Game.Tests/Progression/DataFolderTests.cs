using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Session;

namespace Chipfall.Game.Tests.Progression;

/// <summary>A data folder with directories standing on the names the prefs store writes: the game takes the
/// next free name, or, where none can stand in, says once that progress is not kept and plays on.</summary>
public sealed class DataFolderTests
{
    static List<NativePopupView> Popups() =>
        Runtime.Current!.FindObjectsNamed(NativePopupView.ObjectName).Select(o => o.GetComponent<NativePopupView>()!).ToList();

    [Theory]
    [InlineData(".tmp", true)]
    [InlineData(".damaged", true)]
    [InlineData("", false)] // the prefs file's own name
    public void A_directory_in_the_way_of_a_save_is_gone_round_or_told_once_while_play_goes_on(string suffix, bool writable)
    {
        var dir = GameWorld.NewDataDir();
        var prefs = Path.Combine(dir, PrefsStore.FileName);
        Directory.CreateDirectory(prefs + suffix);
        if (suffix == PrefsStore.DamagedSuffix) File.WriteAllText(prefs, "{ damaged");

        using (var w = new LevelPlayWorld(dir))
        {
            if (!writable)
            {
                // The first save (the launch menu shown) already fails: the player is told before playing.
                Assert.True(w.Host.RunUntil(() => Popups().Count == 1, 60 * 10), "nothing told the player");
                var popup = Popups()[0];
                w.Host.RunFrames(20);
                Assert.Equal(DataFolderNotice.Title, popup.title!.Text);
                Assert.Contains("data folder", popup.message!.Text);
                // The player reads it and taps its button; the game is theirs again.
                w.Host.Script.Tap(popup.buttons.Single().SceneObject.GetComponent<RectTransform>()!.ScreenCenter);
                Assert.True(w.Host.RunUntil(() => Popups().Count == 0, 60), "the popup never closed");
                var line = Assert.Single(w.Game.Errors, e => e.Contains("cannot be written"));
                Assert.Contains(dir, line);
            }
            w.TapPlay();
            // Play begins with a checkpoint: a save.
            Assert.True(w.Host.RunUntil(() => w.Mode != PlayingMode.NA && (LevelPlayWorld.Saved || !writable), 60 * 30));
            if (writable) Assert.Empty(Popups());
            w.RunUntilWait();
            // Later saves fail as well, but the player was told already (moves that leave the goals open, so
            // play goes on).
            Assert.True(w.Swap(toLose: true));
            Assert.True(w.Swap(toLose: true));
            Assert.Empty(Popups());
            Assert.Equal(writable ? 0 : 1, w.Game.Errors.Count);
            Assert.True(Directory.Exists(prefs + suffix));
        }

        // What was saved is there after a restart: the level resumes.
        using var again = new LevelPlayWorld(dir);
        again.Host.RunFrames(10);
        Assert.Equal(writable, SessionInfo.current != null);
        if (writable) Assert.Empty(Popups());
    }
}
