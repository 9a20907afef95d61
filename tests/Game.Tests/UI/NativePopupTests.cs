/*
 * Follows a popup from its wrapper (NativeMessage, NativeDialog, NativeRateUS) through the static
 * AndroidNative.plugin and back as an engine message to a named receiver object, which raises a
 * static event. Some tests replace the plugin with one that records or throws; the others keep the
 * one already installed and answer through the in-game NativePopupView. The plugin and the events
 * are static, so Dispose restores and unsubscribes what the constructor and the tests changed.
 */
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>
/// xUnit creates a new instance for each test, so the field initialisers, constructor and Dispose
/// surround every single test.
/// </summary>
public sealed class NativePopupTests : IDisposable
{
    /// <summary>
    /// Stores each call as the method name and its arguments joined by bars. It never answers, so a
    /// receiver waits until the test sends a payload itself.
    /// </summary>
    sealed class RecordingPlugin : INativePopupPlugin
    {
        public readonly List<string> Calls = new();
        public void CallStatic(string methodName, string[] args) => Calls.Add(methodName + "|" + string.Join("|", args));
    }

    readonly PageWorld _w = new();
    /// <summary>
    /// Captured when the instance is created, before the test body can replace the plugin, so
    /// Dispose has the right one to put back.
    /// </summary>
    readonly INativePopupPlugin _real = AndroidNative.plugin;
    readonly List<string> _events = new();

    public NativePopupTests()
    {
        AndroidDialog.onDialogPopupComplete += Record;
        AndroidMessage.onMessagePopupComplete += Record;
        AndroidRateUsPopUp.onRateUSPopupComplete += Record;
    }

    void Record(MessageState s) => _events.Add(s.ToString());

    public void Dispose()
    {
        // Static events hold on to their subscribers, so a handler left here would keep this
        // instance alive and go on recording during later tests.
        AndroidDialog.onDialogPopupComplete -= Record;
        AndroidMessage.onMessagePopupComplete -= Record;
        AndroidRateUsPopUp.onRateUSPopupComplete -= Record;
        AndroidNative.plugin = _real;
        _w.Dispose();
    }

    int Alive(string name) => Runtime.Current!.FindObjectsNamed(name).Count;

    /// <summary>
    /// Delivers a payload the way the platform side would, by object name, method name and string,
    /// then runs one frame before the caller looks at the outcome.
    /// </summary>
    void Answer(string obj, string method, string payload)
    {
        Runtime.Current!.SendMessage(obj, method, payload);
        _w.Host.Frame();
    }

    [Fact]
    public void Wrappers_CallThePluginWithTheirTexts_InOrder()
    {
        var plugin = new RecordingPlugin();
        AndroidNative.plugin = plugin;
        new NativeMessage("VIDEO ADS", "Please check your internet");
        var dialog = new NativeDialog("Google Play Games", "Are you sure!..Want to logout from google play games?", "Log Out", "Cancel");
        // Only the message has reached the plugin so far: NativeMessage shows itself on
        // construction, while NativeDialog waits for init.
        Assert.Single(plugin.Calls);
        dialog.init();
        AndroidRateUsPopUp.Create();
        Assert.Equal(new[]
        {
            "ShowMessagePopup|VIDEO ADS|Please check your internet|Ok",
            "ShowDialogPopup|Google Play Games|Are you sure!..Want to logout from google play games?|Log Out|Cancel",
            "ShowRatePopup|Like the Game?|Rate US|Rate Now|Ask me later|No, thanks",
        }, plugin.Calls);
    }

    /// <summary>
    /// Each row gives the payload, the event expected and the receivers left. "7" is a number
    /// without an event of its own, yet it still ends the receiver, whereas "70000" is treated like
    /// text and leaves it waiting.
    /// </summary>
    [Theory]
    [InlineData("0", "YES", 0)]
    [InlineData("1", "NO", 0)]
    [InlineData("7", "", 0)]
    [InlineData("yes", "", 1)]   // outside input that is no number: dropped, the receiver waits on
    [InlineData("70000", "", 1)]
    public void DialogAnswers_RaiseTheirEvent_AndEndTheReceiver(string payload, string raised, int left)
    {
        AndroidNative.plugin = new RecordingPlugin();
        new NativeDialog("t", "m").init();
        Answer(AndroidDialog.ObjectName, AndroidDialog.CallbackName, payload);
        _w.Host.Frame();
        Assert.Equal(raised == "" ? Array.Empty<string>() : new[] { raised }, _events);
        Assert.Equal(left, Alive(AndroidDialog.ObjectName));
        // Unusable payloads have to be dropped without being counted as engine errors.
        Assert.Equal(0, Runtime.Current!.ErrorCount);
    }

    [Fact]
    public void RateAnswers_OpenTheRatingPageFirst_AndNeverAnEmptyLink()
    {
        var rate = new NativeRateUS("Like this game?", "Please rate!");
        rate.SetAppLink("https://example.com/rate");
        // Runs after Record, which subscribed first, and notes how many pages were open at that
        // moment. "urls:1" therefore proves that the page was opened before the event was raised.
        AndroidRateUsPopUp.onRateUSPopupComplete += s => _events.Add("urls:" + App.OpenedUrls.Count);
        rate.InitRateUS();
        ((NativePopupView)Runtime.Current!.FindFirst<NativePopupView>()!).Answer(0);
        _w.Host.Frame();
        Assert.Equal(new[] { "RATED", "urls:1" }, _events);
        Assert.Equal("https://example.com/rate", App.OpenedUrls.Single());

        _events.Clear();
        AndroidRateUsPopUp.Create(); // made without a link
        // RATED is raised again, but the count of opened pages stays at 1 because there is no link
        // to open.
        Answer(AndroidRateUsPopUp.ObjectName, AndroidRateUsPopUp.CallbackName, "0");
        // A second answer adds no event; only the first one counts.
        Answer(AndroidRateUsPopUp.ObjectName, AndroidRateUsPopUp.CallbackName, "2");
        Assert.Equal(new[] { "RATED", "urls:1" }, _events);
        Assert.Single(App.OpenedUrls);
    }

    [Fact]
    public void TheInGameModal_DimsTheScreen_AndAnswersThroughTheEngineMessage()
    {
        new NativeMessage("VIDEO ADS", "Please check your internet");
        var view = Runtime.Current!.FindFirst<NativePopupView>()!;
        // Gives the card time to finish growing, so that its scale is one and the button is at its
        // final place before it is tapped.
        _w.Host.RunFrames(20);
        Assert.Equal("VIDEO ADS", view.title!.Text);
        Assert.Equal("Please check your internet", view.message!.Text);
        Assert.Equal(1f, view.card!.Transform.LocalScale.X, 3);
        var button = Assert.Single(view.buttons);

        // A tap on the dimmed screen goes nowhere; the button answers.
        _w.Host.Script.Tap(new System.Numerics.Vector2(10, 10));
        _w.Host.RunFrames(3);
        Assert.Empty(_events);
        var at = button.SceneObject.GetComponent<RectTransform>()!.ScreenCenter;
        _w.Host.Script.Tap(at);
        _w.Host.RunFrames(4);
        Assert.Equal(new[] { "OK" }, _events);
        // The answer must clear away both the receiver and the view that was drawn for it.
        Assert.Equal(0, Alive(AndroidMessage.ObjectName));
        Assert.Equal(0, Alive(NativePopupView.ObjectName));
    }

    [Fact]
    public void AFailingPluginCall_OnlyWarns_AndTheReceiverStays()
    {
        AndroidNative.plugin = new ThrowingPlugin();
        var warnings = new List<string>();
        Log.Written += (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        new NativeMessage("a", "b");
        _w.Host.Frame();
        // Contains on a list looks for an equal element, so the warning must be exactly the
        // exception's text.
        Assert.Contains("no plug-in", warnings);
        Assert.Equal(1, Alive(AndroidMessage.ObjectName));
    }

    sealed class ThrowingPlugin : INativePopupPlugin
    {
        public void CallStatic(string methodName, string[] args) => throw new InvalidOperationException("no plug-in");
    }
}
