using Pelmora.Community;
using Pelmora.Data;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Media;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Services;
using Pelmora.Text;

namespace Pelmora.Game;

/// <summary>
/// The composition root of one game on one engine: makes the storage, the data store, the
/// catalogue and the player's progress, the texts, the dialogs and the stand-ins for the outside
/// services, registers them in the engine's services, and registers the game's scenes. Nothing of
/// a game is shared with another game in the same process but immutable data (the catalogue).
/// </summary>
public sealed class PelmoraGame
{
    private PelmoraGame(Engine engine, PelmoraOptions options)
    {
        Engine = engine;
        Options = options;
    }

    public Engine Engine { get; }
    public PelmoraOptions Options { get; }

    public StoragePath Storage => Engine.Services.Get<StoragePath>();
    public DataFile Files => Engine.Services.Get<DataFile>();
    public TextResources Content => Engine.Services.Get<TextResources>();
    public InstallationSettings Settings => Engine.Services.Get<InstallationSettings>();
    public DataStore Store => Engine.Services.Get<DataStore>();
    public LevelCatalogue Catalogue => Engine.Services.Get<LevelCatalogue>();
    public CurrentLevel Current => Engine.Services.Get<CurrentLevel>();
    public LevelProgress Progress => Engine.Services.Get<LevelProgress>();
    public LevelLoader Loader => Engine.Services.Get<LevelLoader>();
    public TextLibrary Text => TextLibrary.Of(Engine);
    public DialogManager Dialogs => DialogManager.Create(Engine);
    public MenuNavigation Menu => Engine.Services.Get<MenuNavigation>();
    public LogManager Errors => Engine.Services.Get<LogManager>();
    public ParseAPI Parse => Engine.Services.Get<ParseAPI>();
    public CommunityManager Community => Engine.Services.Get<CommunityManager>();
    public StatsManager Stats => Engine.Services.Get<StatsManager>();
    public AchievementManager Achievements => Engine.Services.Get<AchievementManager>();
    public CloudServicesAPI Cloud => Engine.Services.Get<CloudServicesAPI>();
    public S3Config RemoteConfig => Engine.Services.Get<S3Config>();
    public NTPTime NetworkTime => Engine.Services.Get<NTPTime>();

    /// <summary>Starts a game on <paramref name="engine"/>: every service made and registered, the
    /// managers that live for the whole run created on objects kept across scene loads, and the
    /// game's scenes and level scenes ready to load. Opens no scene.</summary>
    public static PelmoraGame Start(Engine engine, PelmoraOptions? options = null)
    {
        options ??= new PelmoraOptions();
        engine.MakeCurrent();
        var game = new PelmoraGame(engine, options);
        var services = engine.Services;
        services.Add(game);
        services.Add(options);

        var content = options.Content ?? TextResources.Default();
        services.Add(content);
        var settings = InstallationSettings.Load(content);
        services.Add(settings);
        var storage = new StoragePath(options.DataFolders ?? PelmoraOptions.DesktopFolders(Environment.GetEnvironmentVariable("PELMORA_DATA_DIR")));
        services.Add(storage);
        var files = new DataFile(storage);
        services.Add(files);

        var store = DataStore.Create(storage);
        store.Settings = settings;
        services.Add(store);
        services.Add<IDataStore>(store);

        var catalogue = options.Catalogue ?? LevelCatalogue.BuiltIn;
        services.Add(catalogue);
        var current = new CurrentLevel(catalogue);
        services.Add(current);
        services.Add(new LevelProgress(store, current, files));
        services.Add(new MenuNavigation());
        services.Add(new PlayHistory());
        services.Add(options.Channel ?? new DesktopChannel(engine));
        services.Add(new ShownHints());
        services.Add(new LogManager());
        var analytics = new AnalyticsManager(storage.GetInternalStoragePath(), () => store.GameSettings.AnalyticsOn);
        services.Add(analytics);

        engine.Physics.LayerNames.SetName(GameScreen.ScreenLayer, GameScreen.ScreenLayerName);
        GameScenes.Register(engine, options.Cheats);
        LevelSceneResolver.Install(engine, content);

        new SceneObject("LevelManager").AddComponent<LevelLoader>();
        new SceneObject("AudioManager").AddComponent<AudioManager>();
        HUDFPS.Create(engine);
        var video = new SceneObject("VideoRecordManager");
        var recorder = video.AddComponent<StrokeVideoRecorder>();
        video.AddComponent<VideoRecordManager>().Recorder = recorder;
        var client = options.Community ?? new CommunityClient(Task.FromResult<Uri?>(null));
        services.Add(client);
        analytics.Upload = batch => AnalyticsUpload.Send(client, batch);
        var stats = new StatsManager(engine);
        services.Add(stats);
        services.Add<IStatsManager>(stats);
        var community = new CommunityManager(engine);
        services.Add(community);
        services.Add<ICommunityPlay>(community);
        current.Community = community;
        var parse = new SceneObject("ParseAPI").AddComponent<ParseAPI>();
        var achievements = new AchievementManager(engine);
        services.Add(achievements);
        services.Add<IAchievementManager>(achievements);
        store.ClearAchievements = achievements.Clear;
        var cloud = new SceneObject("CloudServicesAPI").AddComponent<CloudServicesAPI>();
        services.Add<ICloudSave>(cloud);
        services.Add(new NTPTime(settings.TimeServer, parse));
        var config = new S3Config(store, engine.Services.Get<CommunityClient>(), parse);
        services.Add(config);
        config.GetObject();
        var text = TextLibrary.Of(engine);
        store.Text = text;
        text.LanguageChanged += language => EventManager.Of(engine).DispatchClientEvent(ClientEventType.ChangeLanguage, language);
        // The store's dialog from here on: a message of its load shows now.
        var dialogs = DialogManager.Create(engine);
        var sdk = SDKManager.Of(engine);
        sdk.Build = ChannelBuild.Parse(options.BuildChannel);
        sdk.FirstIn();
        dialogs.ChannelAds = sdk.ShowBannerAndInters;
        AdContoller.Of(engine);
        AchievementToast.Create(engine, achievements);
        if (options.Language is { } language)
        {
            text.RunLanguage = language;
            text.LoadLanguage(language);
        }
        return game;
    }

    /// <summary>Whether a game could open the scene <paramref name="name"/>, asked before any game
    /// starts (and so before its save is read).</summary>
    public static bool HasScene(string name, TextResources? content = null)
    {
        if (s_menuScreens.ContainsKey(name)) return true;
        var probe = new Engine(new ManualClock());
        GameScenes.Register(probe);
        LevelSceneResolver.Install(probe, content ?? TextResources.Default());
        return probe.Scenes.CanLoad(name);
    }

    /// <summary>The game running on <paramref name="engine"/>.</summary>
    public static PelmoraGame Of(Engine engine) => engine.Services.Get<PelmoraGame>();

    // Names that open the menu scene on one of its panels.
    private static readonly Dictionary<string, MenuScreen> s_menuScreens = new(StringComparer.Ordinal)
    {
        [LevelSelectScene.SceneName] = MenuScreen.LevelSelect,
        ["Settings"] = MenuScreen.Settings,
        ["Language"] = MenuScreen.Language,
    };

    /// <summary>Opens a scene by name; the menu asked for by name opens on its level select rather
    /// than the title, and "Settings" and "Language" open it on those panels.</summary>
    public void OpenScene(string name)
    {
        if (s_menuScreens.TryGetValue(name, out var screen))
        {
            Menu.MenuScreen = screen;
            name = LevelSelectScene.SceneName;
        }
        Engine.Scenes.LoadScene(name);
    }

    /// <summary>Opens the menu on its community browser; with <paramref name="card"/>, on the card of that entry of the list.</summary>
    public void OpenCommunityBrowser(int? card = null)
    {
        Menu.MenuScreen = MenuScreen.Community;
        Menu.CommunityCard = card;
        Engine.Scenes.LoadScene(LevelSelectScene.SceneName);
    }

    /// <summary>Opens built-in level <paramref name="level"/> the way the level select opens it.</summary>
    public void OpenLevel(int level) => Loader.LoadLevel(level);
}
