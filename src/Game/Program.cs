using System.Globalization;
using Chipfall.Engine;
using Chipfall.Scene;
using Corvane.Tekkora;

namespace Chipfall;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }

        var options = new HostOptions
        {
            DataDir = cl.DataDir,
            Seed = cl.Seed,
            Frames = cl.Frames ?? (cl.Headless ? 600 : null),
            Screenshot = cl.Screenshot,
            DebugBuild = cl.Developer,
        };
        // The autoplay lines are the run's output, up to the quit: the services' notes stay out of it.
        var logLevel = Log.MinLevel;
        if (cl.Headless && cl.Autoplay != null) Log.MinLevel = LogLevel.Warning;
        try
        {
            if (cl.Headless)
            {
                using var host = new HeadlessHost(options);
                if (cl.ExitAtLaunchMenu) ExitAtLaunchMenu();
                if (cl.ExitAtFirstFrame) ExitAtFirstFrame(null);
                Boot();
                if (cl.Autoplay is var (first, last))
                {
                    int code = new Autoplay(host).Run(first, last, Console.Out);
                    return code != 0 ? code : host.Runtime.ErrorCount == 0 ? 0 : 1;
                }
                host.Run();
                return host.Runtime.ErrorCount == 0 ? 0 : 1;
            }
            using (var window = new WindowHost(options))
            {
                if (cl.ExitAtLaunchMenu) ExitAtLaunchMenu();
                if (cl.ExitAtFirstFrame) ExitAtFirstFrame(window);
                Boot();
                window.Run();
            }
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Chipfall stopped: {e.Message}");
            Log.Exception(e, "startup");
            return 1;
        }
        finally { Log.MinLevel = logLevel; }
    }

    // The start-up benchmark times the process up to the line printed here. A watcher in the game scene
    // looks for the launch menu each frame (the page event is reset when the loading scene goes).
    static void ExitAtLaunchMenu()
    {
        SceneManager.SceneLoaded += name =>
        {
            if (name == GameScene.Name) new SceneObject("LaunchMenuWatch").AddComponent<LaunchMenuWatch>();
        };
    }

    // The start-up benchmark times the process up to the line printed here: the end of the loading scene's first
    // frame, after its buffer swap in the window (headless nothing is drawn: the end of the frame's step).
    static void ExitAtFirstFrame(WindowHost? window)
    {
        bool done = false;
        void Done()
        {
            if (done || SceneManager.ActiveScene != LoadingScene.Name) return;
            done = true;
            Console.WriteLine("first frame");
            Console.Out.Flush();
            App.Quit();
        }
        if (window != null) window.FrameEnded += Done;
        else SceneManager.SceneLoaded += name =>
        {
            if (name == LoadingScene.Name) new SceneObject("FirstFrameWatch").AddComponent<FirstFrameWatch>().done = Done;
        };
    }

    sealed class FirstFrameWatch : Behaviour
    {
        public Action? done;
        protected override void OnFrame() => done?.Invoke();
    }

    sealed class LaunchMenuWatch : Behaviour
    {
        bool done;

        protected override void OnFrame()
        {
            if (done || UI.UIAssistant.main?.GetCurrentPage()?.name != "LaunchMenu" ||
                Board.LevelAssistant.main is not { designs.Count: > 0 }) return;
            done = true;
            Console.WriteLine("launch menu");
            Console.Out.Flush();
            App.Quit();
        }
    }

    /// <summary>Registers the start-up hooks and the scenes, then loads the first scene: the loading scene,
    /// which brings up "Game". Call after a host is up. Tests that play the game itself start straight in "Game".</summary>
    public static void Boot(bool skipLoadingScene = false)
    {
        GameStartup.Register();
        Progression.DataFolderNotice.Register();
        SceneManager.Register(LoadingScene.Name, LoadingScene.Build);
        SceneManager.Register(GameScene.Name, GameScene.Build);
        SceneManager.Load(skipLoadingScene ? GameScene.Name : LoadingScene.Name);
    }
}
