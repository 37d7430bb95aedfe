using Qy.Levels;

namespace Qy.Game.Tests.Support;

/// <summary>
/// The headless level rig with recording fakes for the services: the tests' player is the one
/// their state callback makes, installed ten days ago unless it is in its first session.
/// </summary>
public sealed class Play : LevelRun
{
    public readonly RecordingAnalytics analytics;
    public readonly RecordingAudio audio;
    public readonly RecordingVibration vibration;
    public readonly RecordingShare share;
    /// <summary>The shared state's store: the one object the game reads and writes.</summary>
    public readonly MemoryPrefs prefs;

    private sealed class Fakes
    {
        public readonly RecordingAnalytics analytics = new();
        public readonly RecordingAudio audio = new();
        public readonly RecordingVibration vibration = new();
        public readonly RecordingShare share = new();
        public readonly MemoryPrefs prefs = new();

        public GameServices Services()
        {
            var services = TestServices.Make();
            services.zeb_cloud_manager = analytics;
            services.zeb_audio_manager = audio;
            services.zeb_vibration_manager = vibration;
            services.zeb_share_manager = share;
            return services;
        }
    }

    private Play(int level, Fakes fakes, Action<ZebPreferences> state, Action<DotGameManager>? record, double dt, DateTime? now)
        : base(level, dt: dt, now: now, services: fakes.Services(),
            state: z => { z.store = fakes.prefs; state(z); }, record: record)
    {
        analytics = fakes.analytics;
        audio = fakes.audio;
        vibration = fakes.vibration;
        share = fakes.share;
        prefs = fakes.prefs;
    }

    /// <summary>Sets up the shared state, then loads the game scene and runs its first frame (the level is built).</summary>
    public static Play Level(int level, Action<ZebPreferences>? state = null, Action<DotGameManager>? record = null,
        double dt = FrameDelta, DateTime? now = null) =>
        new(level, new Fakes(), state ?? (_ => { }), record, dt, now);
}
