using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>The stand-in social network's sign-in chooser: its accounts and Cancel. Drawn over the loading
/// overlay, which stays up behind it while the sign-in runs.</summary>
public static class SocialPages
{
    public const string Chooser = "SocialLogin";
    public const int Slots = 6;

    public static void BuildOverlays(PageBook book)
    {
        var (panel, w) = book.Popup(Chooser, new Vector2(880, 1400), "social/title", closeButton: false);
        UiKit.Body("Text", w, "social/text", new Vector2(740, 120), new Vector2(0, -200));
        // On the canvas, which is always active: the chooser must take requests while its panel is hidden.
        var chooser = panel.SceneObject.Parent!.AddComponent<SocialChooser>();
        chooser.panel = panel.SceneObject;
        for (int i = 0; i < Slots; i++)
        {
            var account = UiKit.SecondaryButton("Account" + i, w, "social/account", new Vector2(600, 120), new Vector2(0, -370 - i * 140), UiKit.Top);
            int slot = i;
            account.onClick.AddListener(() => chooser.Pick(slot));
            chooser.slots[i] = account;
        }
        UiKit.PrimaryButton("Cancel", w, "social/cancel", new Vector2(440, 150), new Vector2(0, 100)).onClick.AddListener(chooser.Cancel);
    }
}

/// <summary>Shows the accounts and hands the chosen one back to the social network's login.</summary>
public sealed class SocialChooser : Behaviour
{
    public readonly Button?[] slots = new Button?[SocialPages.Slots];
    public SceneObject? panel;
    readonly List<string> ids = new();
    TaskCompletionSource<string?>? answer;
    readonly object gate = new();
    (IReadOnlyList<(string id, string name)> accounts, TaskCompletionSource<string?> done)? request;

    protected override void OnCreate() => Chipfall.Online.StandInSocial.choose = Show;

    Task<string?> Show(IReadOnlyList<(string id, string name)> accounts)
    {
        var done = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The accounts arrive with an answer from the network, off the main thread: the chooser opens on the
        // next frame.
        lock (gate)
        {
            request?.done.TrySetResult(null);
            request = (accounts, done);
        }
        return done.Task;
    }

    protected override void OnFrame()
    {
        (IReadOnlyList<(string id, string name)> accounts, TaskCompletionSource<string?> done)? next;
        lock (gate)
        {
            if (request == null) return;
            next = request;
            request = null;
        }
        var (accounts, done) = next.Value;
        {
            answer?.TrySetResult(null);
            answer = done;
            ids.Clear();
            for (int i = 0; i < slots.Length; i++)
            {
                var button = slots[i];
                if (button == null) continue;
                bool used = i < accounts.Count;
                button.SceneObject.SetActive(used);
                if (!used) continue;
                ids.Add(accounts[i].id);
                if (button.SceneObject.Find("Face/Label")?.GetComponent<PhraseLabel>() is { } label)
                {
                    label.value = accounts[i].name;
                    label.Refresh();
                }
            }
            panel?.SetAsLastSibling();
            UIAssistant.main?.SetPanelVisible(SocialPages.Chooser, true, false);
        }
    }

    public void Pick(int slot) => Close(slot < ids.Count ? ids[slot] : null);

    public void Cancel() => Close(null);

    void Close(string? id)
    {
        UIAssistant.main?.SetPanelVisible(SocialPages.Chooser, false, false);
        var done = answer;
        answer = null;
        done?.TrySetResult(id);
    }
}
