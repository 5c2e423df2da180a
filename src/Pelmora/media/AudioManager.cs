using System.Numerics;
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Audio;
using Pelmora.Platform.Physics;

namespace Pelmora.Media;

/// <summary>
/// Plays the music and the effects and keeps the music in step with the player's setting: every
/// frame the current track starts when music is on and it is not playing, and stops when music is
/// off. The menu scenes play the menu music, a level the track of its pack; a retry or the next
/// level of the same pack keeps the track running. Without an audio device it does nothing.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Shares of the player's volume: music sits under the effects.</summary>
    public const float MusicLevel = 0.55f, EffectLevel = 0.9f;

    private readonly Dictionary<AudioClip, AudioSource> m_sources = new();
    private Func<AudioClip>? m_current;
    private AudioSource? m_playing;
    private bool m_musicPaused;
    private TouchDrawPhysics? m_drawing;
    private SceneObject? m_levelRoot;

    public bool RemainBetweenScenes { get; set; } = true;
    public AudioLibrary Library { get; set; } = new();
    /// <summary>The game track last chosen.</summary>
    public int CurrentlyPlaying { get; private set; }
    /// <summary>The source of the current track, once it has been started.</summary>
    public AudioSource? CurrentMusic => m_playing;

    private DataStore? Store => Engine.Store;
    private bool MusicOn => Store?.GameSettings.MusicOn ?? true;
    private float Volume => Math.Clamp(Store?.GameSettings.Volume ?? GameSettings.DefaultVolume, 0f, 1f);

    public static AudioManager? Of(Engine engine) => engine.Services.TryGet<AudioManager>();

    public override void Awake()
    {
        if (!RegisterAsSingle<AudioManager>())
        {
            Engine.DestroyImmediate(this);
            return;
        }
        if (RemainBetweenScenes && SceneObject.Parent == null) SceneObject.KeepAcrossSceneLoads();
        Engine.Scenes.SceneLoaded += SceneLoaded;
        Engine.UI.ButtonClicked += ButtonClicked;
    }

    public override void Start()
    {
        m_current ??= () => Library.GameMusic(0);
        // Rendering the tracks takes a few tenths of a second: off the frame loop, before they are asked for.
        if (Engine.Audio != null) Task.Run(() => Library.All().Count());
    }

    public override void OnDestroy()
    {
        Engine.Scenes.SceneLoaded -= SceneLoaded;
        Engine.UI.ButtonClicked -= ButtonClicked;
        UnregisterSingle<AudioManager>();
    }

    public void PlayGameMusic(int index)
    {
        index = ((index % Library.GameMusicCount) + Library.GameMusicCount) % Library.GameMusicCount;
        if (m_playing is { IsPlaying: true }) m_playing.Stop();
        m_current = () => Library.GameMusic(index);
        m_playing = null;
        m_musicPaused = false;
        CurrentlyPlaying = index;
    }

    /// <summary>Makes the menu music current. A game track still playing stops, so that only one
    /// track is heard; the per-frame rule starts the menu music.</summary>
    public void PlayMenuMusic()
    {
        if (m_playing != null && m_playing.Clip != Library.MenuMusic) m_playing.Stop();
        m_current = () => Library.MenuMusic;
        if (m_playing?.Clip != Library.MenuMusic) m_playing = null;
        m_musicPaused = false;
    }

    public void PauseMusic()
    {
        m_playing?.Pause();
        m_musicPaused = true;
    }

    public void ResumeMusic()
    {
        m_playing?.UnPause();
        m_musicPaused = false;
    }

    public void ChangeMusicPitch(float pitch)
    {
        if (m_playing != null) m_playing.Pitch = pitch;
    }

    /// <summary>Plays a clip once, only while music and sounds are on.</summary>
    public void PlayEffect(AudioClip clip, float volume = 1f) => PlayEffect(clip, volume, 0f);

    /// <summary>Plays a clip once from a world position: panned to where it is on screen.</summary>
    public void PlayEffect(AudioClip clip, Vector2 position, float volume = 1f)
    {
        var pan = 0f;
        if (Platform.Rendering.Camera.Main is { } camera && Engine.Screen.Width > 0)
            pan = Math.Clamp(camera.WorldToScreen(position, Engine.Screen.Width, Engine.Screen.Height).X / Engine.Screen.Width * 2 - 1, -1, 1) * 0.6f;
        PlayEffect(clip, volume, pan);
    }

    private void PlayEffect(AudioClip clip, float volume, float pan)
    {
        if (!MusicOn || Engine.Audio is not { } device) return;
        device.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f) * Volume * EffectLevel, pan);
    }

    public override void Update()
    {
        if (Engine.Audio == null) return;
        FollowDrawing();
        FollowLevel();
        if (m_current == null || m_musicPaused) return;
        var music = m_playing ??= Source(m_current());
        music.Volume = Volume * MusicLevel;
        if (!music.IsPlaying && MusicOn) music.Play();
        else if (music.IsPlaying && !MusicOn) music.Stop();
    }

    private AudioSource Source(AudioClip clip)
    {
        if (!m_sources.TryGetValue(clip, out var source)) m_sources[clip] = source = new AudioSource(Engine, clip, loop: true);
        return source;
    }

    private void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single && scene.Name is SplashScene.SceneName or LevelSelectScene.SceneName) PlayMenuMusic();
    }

    /// <summary>A level plays the track of its pack (a community level the track last chosen);
    /// the track already current runs on.</summary>
    private void PlayLevelMusic(CurrentLevel level)
    {
        var track = level.CommunityLevel ? CurrentlyPlaying : (level.Level - 1) / LevelCatalogue.PackLevelCount;
        var wanted = ((track % Library.GameMusicCount) + Library.GameMusicCount) % Library.GameMusicCount;
        if (wanted != CurrentlyPlaying || m_playing?.Clip == Library.MenuMusic || m_current == null) PlayGameMusic(wanted);
    }

    private void ButtonClicked(Platform.UI.UIButton button) => PlayEffect(Library.EffectButton, 0.7f);

    /// <summary>Strokes in a play (not the title's demo) click softly as they start and end.</summary>
    private void FollowDrawing()
    {
        var drawing = Engine.Services.TryGet<GameStateManager>() != null ? Engine.Services.TryGet<TouchDrawPhysics>() : null;
        if (drawing == m_drawing) return;
        if (m_drawing is { IsDestroyed: false }) m_drawing.OnRecordPoint -= StrokePoint;
        m_drawing = drawing;
        if (drawing != null) drawing.OnRecordPoint += StrokePoint;
    }

    private void StrokePoint(Vector2 position, PointType type)
    {
        if (type == PointType.Begin) PlayEffect(Library.EffectStrokeStart, position, 0.6f);
        else if (type == PointType.End) PlayEffect(Library.EffectStrokeEnd, position, 0.6f);
    }

    /// <summary>A new level sets its track; every round body in it knocks when it meets something hard.</summary>
    private void FollowLevel()
    {
        var level = Engine.Services.TryGet<CurrentLevel>();
        var root = level?.LevelParent;
        if (root == m_levelRoot || root is not { IsDestroyed: false } || Engine.Services.TryGet<GameStateManager>() == null) return;
        m_levelRoot = root;
        PlayLevelMusic(level!);
        foreach (var circle in root.GetComponentsInChildren<CircleCollider>(true))
            if (circle.AttachedRigidbody is { BodyType: BodyType.Dynamic } body && body.SceneObject.GetComponent<ImpactSound>() == null)
                body.SceneObject.AddComponent<ImpactSound>();
    }
}
