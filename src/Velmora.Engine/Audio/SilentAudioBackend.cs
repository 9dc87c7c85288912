/*
 * Answers position and end-of-clip questions from time alone, with no thread and no samples. Both
 * kinds of voice hold an anchor, a moment and the position reached by then, and work out the
 * present from Now when asked. A change of speed while running sets a new anchor, so that it does
 * not rewrite time already passed. Nothing happens between calls: a music voice moves the playhead
 * only inside Heard, and an effect is found to have ended when IsPlaying is read.
 */
using System.Diagnostics;

namespace Velmora.Engine;

/// <summary>
/// The backend without a device. Clips load as usual; a music voice's mixer is a clock: it moves
/// the playhead on by sample rate × pitch × elapsed time, so positions, pause, resume, seek and
/// the end of a clip behave as on a device with no latency. Time is the host's: real time, or the
/// headless host's simulated time while one runs.
/// </summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    private static readonly Stopwatch Wall = Stopwatch.StartNew();

    public SilentAudioBackend(Func<double>? now = null) => Now = now ?? HostTime;

    /// <summary>Simulated seconds when the host simulates time, else real seconds.</summary>
    public static double HostTime() => Time.IsSimulated ? Time.UnscaledTime : RealTime();

    public static double RealTime() => Wall.Elapsed.TotalSeconds;

    public Func<double> Now { get; }

    public string Name => "silent";
    public bool IsSilent => true;
    public string? Failure => null;
    public double OutputLatency => 0;

    public IMusicVoice CreateMusicVoice(MusicPlayhead playhead) => new MusicVoice(this, playhead);

    public IEffectVoice CreateEffectVoice() => new EffectVoice(this);

    public void Tick() { }

    public void Dispose() { }

    private sealed class MusicVoice(SilentAudioBackend backend, MusicPlayhead playhead) : IMusicVoice
    {
        private bool _running;
        private double _baseStream;
        private double _baseTime;
        private double _rate = 44100;
        private int _sampleRate = 44100;
        private float _pitch = 1f;
        /// <summary>
        /// The highest position reported since the last Rebase, and the answer while the voice is
        /// not running.
        /// </summary>
        private double _last;

        public void Start(long stream, int channels, int sampleRate)
        {
            _sampleRate = sampleRate;
            _rate = sampleRate * (double)_pitch;
            Rebase(stream);
            _running = true;
        }

        public void Pause()
        {
            // Brings _last up to now while the voice still counts as running; otherwise the time
            // since the previous reading would be lost.
            Heard();
            _running = false;
        }

        public void Resume(long stream)
        {
            Rebase(stream);
            _running = true;
        }

        public void Seeked(long stream) => Rebase(stream);

        public void Stop() => _running = false;

        public double Heard()
        {
            if (!_running) return _last;
            // From base 44100, 0.5 s at a rate of 66150 (44100 Hz at pitch 1.5) gives 77175. Max
            // and the check below keep the position from falling if Now steps back.
            double value = _baseStream + Math.Max(0, backend.Now() - _baseTime) * _rate;
            if (value < _last) value = _last;
            _last = value;
            long whole = (long)value;
            // Only whole frames beyond what the playhead has rendered are advanced: at 77175 with
            // 77000 rendered, 175.
            long behind = whole - playhead.Rendered;
            if (behind > 0) playhead.Advance(behind);
            return value;
        }

        public void SetVolume(float volume) { }

        public void SetPitch(float pitch)
        {
            double now = Heard();
            _pitch = pitch;
            _rate = _sampleRate * (double)pitch;
            // Set directly, not through Rebase, which takes a long and would drop the fraction of
            // a frame at each pitch change.
            _baseStream = now;
            _baseTime = backend.Now();
        }

        private void Rebase(long stream)
        {
            _baseStream = stream;
            _baseTime = backend.Now();
            // Without this, Heard would hold a backward seek at the old, higher position.
            _last = stream;
        }

        public void Dispose() => _running = false;
    }

    private sealed class EffectVoice(SilentAudioBackend backend) : IEffectVoice
    {
        private double _length;
        private double _played;      // clip seconds played before the current run
        private double _runStart;    // host time the current run started
        private double _pitch = 1;
        private bool _running;
        private bool _paused;

        public void Play(AudioClip clip, float volume, float pitch)
        {
            _length = clip.Length;
            _pitch = pitch;
            _played = 0;
            _runStart = backend.Now();
            _running = true;
            _paused = false;
        }

        /// <summary>
        /// At pitch 2, 0.25 s of host time adds 0.5 clip seconds; while paused only the banked part
        /// counts.
        /// </summary>
        private double Played => _played + (_running && !_paused ? (backend.Now() - _runStart) * _pitch : 0);

        public bool IsPlaying
        {
            get
            {
                if (_running && !_paused && Played >= _length) _running = false;
                return _running && !_paused;
            }
        }

        public void Stop() => _running = _paused = false;

        public void Pause()
        {
            if (!IsPlaying) return;
            // Banked before _paused is set, because Played leaves out the current run once the
            // voice is paused.
            _played = Played;
            _paused = true;
        }

        public void Resume()
        {
            if (!_running || !_paused) return;
            _paused = false;
            // A new run starts here, so the time spent paused is not counted as played.
            _runStart = backend.Now();
        }

        public void SetVolume(float volume) { }

        public void SetPitch(float pitch)
        {
            if (IsPlaying)
            {
                // Banks the run so far at the old pitch; otherwise the new pitch would apply to
                // time already played.
                _played = Played;
                _runStart = backend.Now();
            }
            _pitch = pitch;
        }

        public void Dispose() => _running = false;
    }
}
