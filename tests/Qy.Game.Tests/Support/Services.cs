using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game.Tests.Support;

/// <summary>
/// The persistent object with the shared state and the real card, sound and haptic services, over
/// a plain menu or game scene. Frames are stepped with a fixed delta; taps go through the engine's
/// real pointer routing.
/// </summary>
public sealed class Services
{
    public readonly GameEngine engine;
    public readonly HeadlessHost host;
    public readonly ZebPreferences z;
    public readonly GameServices services;
    public readonly ZebAlertViewManager cards;
    public readonly ZebAudioManager audio;
    public readonly ZebVibrationManager vibration;
    public readonly RecordingAudioOutput output = new();
    public readonly RecordingHaptics haptics = new();
    /// <summary>The clips are only read, so every test shares one set.</summary>
    public static readonly SynthClips.Set SharedClips = SynthClips.Make();
    public readonly SynthClips.Set clips = SharedClips;
    /// <summary>Presses that reached the scene under the cards.</summary>
    public int scenePresses;

    public Services(string firstScene = SceneBuilders.Menu)
    {
        engine = new GameEngine(new ManualWallClock(new DateTime(2026, 3, 14, 10, 0, 0)));
        host = new HeadlessHost(engine, 1.0 / 60);
        haptics.clock = () => engine.time.time;
        engine.scenes.Register(SceneBuilders.Menu, s => Receiver(s, "menu"));
        engine.scenes.Register(SceneBuilders.Game, s => Receiver(s, "game").AddComponent<GameTouchManager>().enabled = false);
        services = TestServices.Make();
        z = TestServices.AddState(engine, services, new ZebPreferences { sound_on = true, vibrate_on = true });
        var o = z.gameObject;
        audio = o.AddComponent(new ZebAudioManager
        {
            zebP = z, audioOutput = output,
            dot_sound = clips.dot, fail_sound = clips.fail, success_sound = clips.success, menu_sound = clips.menu,
            background_sound = clips.background, new_level_sound = clips.new_level, swoosh_sound = clips.swoosh,
        });
        vibration = o.AddComponent(new ZebVibrationManager { zebP = z, haptics = haptics });
        cards = o.AddComponent(new ZebAlertViewManager { zebP = z });
        StandardCards.Register(cards.templates);
        services.zeb_audio_manager = audio;
        services.zeb_vibration_manager = vibration;
        services.zeb_alert_view_manager = cards;
        engine.scenes.LoadScene(firstScene);
    }

    /// <summary>A scene that is one full-screen pointer receiver counting the presses it gets.</summary>
    private SceneObject Receiver(Scene s, string name)
    {
        var o = s.CreateObject(name);
        o.AddComponent(new UIRect { size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight), raycastTarget = true });
        o.AddComponent(new PressCounter { pressed = () => scenePresses++ });
        return o;
    }

    public double time => engine.time.time;
    public void Run(double seconds) => host.RunFor(seconds);
    public void Frames(int n) => host.RunFrames(n);

    /// <summary>Loads a scene through the game's loader and runs until it is the active one.</summary>
    public void Load(string scene)
    {
        z.LoadNextSceneAsync(scene, 5);
        for (var i = 0; i < 30 && (engine.scenes.activeScene?.name != scene || engine.scenes.loading); i++) host.Step();
        Assert.Equal(scene, engine.scenes.activeScene?.name);
    }

    /// <summary>A tap on the centre of an interface object, delivered in the next frame.</summary>
    public void Tap(SceneObject o)
    {
        host.Tap(ScreenPoint(o));
        host.Step();
    }

    public Vector2 ScreenPoint(SceneObject o)
    {
        var c = o.GetComponent<UIRect>()!.canvasCenter;
        var s = engine.screen;
        return new Vector2((c.X / UIRect.CanvasWidth + 0.5f) * s.width, (c.Y / UIRect.CanvasHeight + 0.5f) * s.height);
    }

    public ZebAlertView? alert => cards.currentAlert;

    /// <summary>Cards and announcements on the persistent scene (everything but the persistent object).</summary>
    public List<SceneObject> ShownCards() =>
        engine.scenes.persistent.Roots.Where(r => !r.destroyed && r.name != "Persistent").ToList();
}

public sealed class PressCounter : Component
{
    public Action? pressed;
    protected override void OnPointerDown(PointerEventData e) => pressed?.Invoke();
}

/// <summary>An audio output that remembers every call and plays each clip for its own length of frames it is told.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<string> calls = new();
    public readonly Dictionary<int, (AudioClip clip, bool loop)> playing = new();
    public readonly HashSet<AudioClip> loaded = new();
    /// <summary>The position the output reports for a playing channel.</summary>
    public readonly Dictionary<int, float> positions = new();

    public void Load(AudioClip clip) => loaded.Add(clip);

    public void Play(int channel, AudioClip clip, bool loop, float fromSeconds)
    {
        loaded.Add(clip);
        playing[channel] = (clip, loop);
        positions[channel] = fromSeconds;
        calls.Add($"play {channel} {clip.name} from {fromSeconds:0.###}{(loop ? " loop" : "")}");
    }

    public void Stop(int channel)
    {
        calls.Add($"stop {channel}");
        playing.Remove(channel);
    }

    public void SetLooping(int channel, bool loop)
    {
        if (playing.TryGetValue(channel, out var p)) playing[channel] = (p.clip, loop);
    }

    public bool IsPlaying(int channel) => playing.ContainsKey(channel);
    public float Position(int channel) => playing.ContainsKey(channel) ? positions.GetValueOrDefault(channel) : 0;

    /// <summary>The channel's clip has run out.</summary>
    public void Finish(int channel) => playing.Remove(channel);

    public IEnumerable<string> Plays => calls.Where(c => c.StartsWith("play", StringComparison.Ordinal));
}

public sealed class RecordingHaptics : IHaptics
{
    public readonly List<(HapticPreset preset, double at)> played = new();
    public Func<double> clock = () => 0;
    public void Play(HapticPreset preset) => played.Add((preset, clock()));
}
