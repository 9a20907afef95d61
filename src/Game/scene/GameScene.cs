using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The scene "Game": the camera, the managers and everything the player sees.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = 8f;
        cam.BackgroundColor = Color.FromHex("#6FC3FF");
        // The level map has a camera of its own.
        cam.CullingMask = ~(1 << Layers.NameToLayer(LevelMapDisplayer.MapLayer));
        camObj.Transform.LocalPosition = new Vector3(4f, 4f, -10f);
        camObj.AddComponent<GameCamera>();
        BoardTemplates.BuildBackdrop(camObj);

        var managers = new SceneObject("Managers");
        managers.AddComponent<Project>();
        var content = managers.AddComponent<Content>();
        content.cItems.AddRange(TemplateLibrary.BuildAll());
        // Filled before any hook runs, so every mask sees the build's symbols whatever the hook order.
        content.SDSymbols.AddRange(BuildSymbols.Enabled);
        var texts = managers.AddComponent<LocalizationAssistant>();
        texts.languages.AddRange(new[] { SystemLanguage.English, SystemLanguage.Russian });
        // The first audio source is the music, the second the effects.
        managers.AddComponent<AudioSource>().Loop = true;
        managers.AddComponent<AudioSource>();
        SoundLibrary.Fill(managers.AddComponent<AudioAssistant>());
        managers.AddComponent<Vibration>();
        managers.AddComponent<ConfigureAssistant>().chestBoxControl = managers.AddComponent<ChestBoxController>();
        managers.AddComponent<SessionAssistant>();
        managers.AddComponent<BoosterAssistant>();
        managers.AddComponent<LevelAssistant>();
        managers.AddComponent<TrueTime>();
        managers.AddComponent<ProfileAssistant>().firstStartInventory.AddRange(StartInventory.Build());
        managers.AddComponent<Notifications>();
        var online = managers.AddComponent<Chipfall.Online.Online>();
        online.me.avatar = SpriteLibrary.Get("avatar_placeholder");
        online.fakeUsers.Add(new Chipfall.Online.Online.FakeUser { name = "Pip", avatar = SpriteLibrary.Get("avatar_sample_1"), level = 12 });
        online.fakeUsers.Add(new Chipfall.Online.Online.FakeUser { name = "Juno", avatar = SpriteLibrary.Get("avatar_sample_2"), level = 7 });
        new SceneObject("FacebookManager").AddComponent<Chipfall.Online.FacebookManager>().offlineProfile = SpriteLibrary.Get("avatar_placeholder");
        managers.AddComponent<LevelMapAssistant>().locationTemplates = MapTemplates.BuildLocations();
        managers.AddComponent<VelkaAnalytics>();
        managers.AddComponent<GameAnalytics>();
        managers.AddComponent<OrvexRemoteData>();
        managers.AddComponent<DailyMissionScript>();
        managers.AddComponent<Advertising>();
        managers.AddComponent<ServiceAssistant>();

        // The page manager with every page, on the canvas in front of the board.
        GameCanvas.Build(cam);
        // Adverts over every page; the client outlives the scene.
        AdvertCard.Build(cam);
        // The developer console over everything; outside a developer run it removes itself.
        DebugConsole.Build(cam);

        managers.AddComponent<FieldAssistant>();
        managers.AddComponent<ControlAssistant>().controlCamera = cam;
        BoardTemplates.BuildFieldArea();
    }
}
