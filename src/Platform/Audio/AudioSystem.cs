/*
 * Turns each playing source's volume, pitch and position into left and right gains and a pitch,
 * and passes them to the mixer. Play lists a source and sets its gains before its voice starts; on
 * each FrameEnded event, EndFrame refreshes the listed sources and drops those the mixer no longer
 * plays. The listener's velocity is updated before the sources are walked, because their Doppler
 * shift reads it. Backend.Tick comes last, so a backend that advances the mixer there does so with
 * this frame's gains.
 */
using System.Numerics;

namespace BusGame.Platform.Audio;

/// <summary>
/// The engine's sound service: owns the mixer and the backend, tracks the listener, and once per frame sends
/// every playing source's gains and pitch (distance, pan and Doppler towards the listener) to the mixer.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    const float SpeedOfSound = 343f;
    /// <summary>
    /// Units per second; TrackVelocity treats anything faster as a jump. At 60 frames a second that
    /// is more than 2.5 units in one frame.
    /// </summary>
    const float TeleportSpeed = 150f;

    readonly Engine _engine;
    readonly List<AudioSource> _playing = new();
    /// <summary>
    /// In order of enabling, the latest at the end; Listener walks it backwards so the newest
    /// active one wins.
    /// </summary>
    readonly List<AudioListener> _listeners = new();
    Transform? _fallbackListener;
    float _nextListenerSearch;
    Vector3 _listenerLast;
    Vector3 _listenerVelocity;
    /// <summary>
    /// Cleared whenever the listener may have changed, so the distance between two listeners is not
    /// measured as speed.
    /// </summary>
    bool _listenerHasLast;
    float _lastRealtime;
    bool _disposed;

    public AudioSystem(Engine engine, IAudioBackend backend, AudioMixer mixer)
    {
        _engine = engine;
        Backend = backend;
        Mixer = mixer;
        backend.Start(mixer);
        _lastRealtime = engine.Clock.Realtime;
        engine.FrameEnded += EndFrame;
    }

    /// <summary>The running engine's audio system, if it has one.</summary>
    public static AudioSystem? Current => Engine.Current?.GetService<AudioSystem>();

    public AudioMixer Mixer { get; }

    public IAudioBackend Backend { get; }

    /// <summary>The transform the world is heard from (null: nobody listens, 3D sounds play flat).</summary>
    public Transform? Listener
    {
        get
        {
            for (int i = _listeners.Count - 1; i >= 0; i--)
                if (_listeners[i] && _listeners[i].isActiveAndEnabled) return _listeners[i].transform;
            if (_fallbackListener is { } f && f && f.gameObject.activeInHierarchy) return f;
            return null;
        }
    }

    internal void ListenerEnabled(AudioListener l)
    {
        // Removing first keeps the entry unique and moves a listener that is enabled again to the
        // end, where it takes priority.
        _listeners.Remove(l);
        _listeners.Add(l);
        _listenerHasLast = false;
    }

    internal void ListenerDisabled(AudioListener l)
    {
        _listeners.Remove(l);
        _listenerHasLast = false;
    }

    internal void Play(AudioSource source, AudioClip clip, float scale, bool loop, bool main)
    {
        if (!source.InPlayingList)
        {
            // This flag mirrors membership of _playing, so a source that plays many one-shots is
            // listed once without a search.
            source.InPlayingList = true;
            source.HasLastPosition = false;
            source.Velocity = Vector3.Zero;
            _playing.Add(source);
        }
        // The first block must already sound at the right distance.
        var listener = Listener;
        // With a dt of 0, TrackVelocity only stores the position and returns the velocity
        // unchanged, which is zero for a newly listed source.
        Spatialize(source, listener, listener?.position ?? Vector3.Zero, 0f);
        // A refused play is not recorded; if nothing else of the source sounds, the next EndFrame
        // takes it off the list.
        if (!Mixer.Play(source.Owner, clip, scale, loop, main)) return;
        Backend.Record(new PlayedSound(clip.name, source.volume * scale, source.pitch, loop, _engine.Clock.UnscaledTime,
            source.name, !main));
    }

    internal void RemoveSource(AudioSource source)
    {
        Mixer.RemoveOwner(source.Owner);
        if (source.InPlayingList)
        {
            source.InPlayingList = false;
            _playing.Remove(source);
        }
    }

    void EndFrame()
    {
        // Unsubscribing does not stop an event call already under way, so a Dispose made by
        // another FrameEnded handler can still be followed by this call.
        if (_disposed) return;
        float dt = _engine.Clock.UnscaledDeltaTime;
        var listener = FindListener();
        Vector3 lp = listener?.position ?? Vector3.Zero;
        if (listener is not null)
        {
            _listenerVelocity = TrackVelocity(lp, ref _listenerLast, ref _listenerHasLast, _listenerVelocity, dt);
        }
        // Backwards, so RemoveAt shifts only entries that were already visited.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s || s.Owner < 0 || !Mixer.IsPlaying(s.Owner))
            {
                // A source can fail the truth test above and still be an object; clearing its flag
                // lets a later Play list it again.
                if (s is not null) s.InPlayingList = false;
                _playing.RemoveAt(i);
                continue;
            }
            Spatialize(s, listener, lp, dt);
        }
        // Sound runs in real time: a long stall is not cut short as the game's frame time is.
        float now = _engine.Clock.Realtime;
        Backend.Tick(MathF.Max(0f, now - _lastRealtime));
        _lastRealtime = now;
    }

    Transform? FindListener()
    {
        var l = Listener;
        if (l is not null) return l;
        // No listener component: the main camera listens. Looked up twice a second at most.
        float now = _engine.Clock.UnscaledTime;
        // Until a camera is found this returns null between searches. Once found, the Listener
        // property returns it and no search is needed while it stays active.
        if (now < _nextListenerSearch) return null;
        _nextListenerSearch = now + 0.5f;
        _fallbackListener = GameObject.FindWithTag("MainCamera")?.transform;
        _listenerHasLast = false;
        return _fallbackListener;
    }

    /// <summary>
    /// Smooths velocity by taking 30% of each new measurement: from rest, a steady speed of 10
    /// reads 3, then 5.1, then 6.57. The first sample, or a dt near zero, only stores the position.
    /// After a jump, last already holds the new place, so the next frame measures from there.
    /// </summary>
    static Vector3 TrackVelocity(Vector3 p, ref Vector3 last, ref bool hasLast, Vector3 velocity, float dt)
    {
        if (!hasLast || dt <= 1e-5f)
        {
            last = p;
            hasLast = true;
            return velocity;
        }
        var v = (p - last) / dt;
        last = p;
        // A jump (a respawn, a tow) is not motion.
        if (v.LengthSquared() > TeleportSpeed * TeleportSpeed) return Vector3.Zero;
        return Vector3.Lerp(velocity, v, 0.3f);
    }

    void Spatialize(AudioSource s, Transform? listener, Vector3 lp, float dt)
    {
        float gain = s.mute ? 0f : s.volume;
        float pitch = s.pitch;
        float pan = s.panStereo;
        float blend = s.spatialBlend;
        if (blend > 0f && listener is not null)
        {
            var sp = s.transform.position;
            var d = sp - lp;
            float dist = d.Length();
            float att = Attenuation(s.rolloffMode, dist, s.minDistance, s.maxDistance);
            // Blends flat and 3D gain: at blend 0.5 and attenuation 0.2 the factor is 0.5 + 0.1 =
            // 0.6.
            gain *= 1f - blend + blend * att;

            float pan3D = 0f;
            // Nearer than this there is no dependable direction, so the 3D pan stays centred and
            // the pitch unshifted.
            if (dist > 1e-3f)
            {
                var dir = d / dist;
                // The 0.7 limit leaves the far ear some sound: a source directly to the right gets
                // 0.3 of its gain on the left and all of it on the right.
                pan3D = Vector3.Dot(dir, listener.right) * 0.7f;
                if (s.dopplerLevel > 0f)
                {
                    s.Velocity = TrackVelocity(sp, ref s.LastPosition, ref s.HasLastPosition, s.Velocity, dt);
                    // dir points from listener to source, so a positive value here is a source
                    // moving away, and a positive one below is a listener closing in.
                    float awaySource = Vector3.Dot(s.Velocity, dir);
                    float towardsListener = Vector3.Dot(_listenerVelocity, dir);
                    // A source receding at 34.3 from a still listener gives 343 / 377.3, about
                    // 0.91 of the pitch. The floor of 1 keeps the divisor positive.
                    float shift = (SpeedOfSound + towardsListener) / MathF.Max(1f, SpeedOfSound + awaySource);
                    pitch *= Math.Clamp(1f + (shift - 1f) * s.dopplerLevel, 0.5f, 2f);
                }
            }
            pan = pan * (1f - blend) + pan3D * blend;
        }
        // Only the side away from the pan is lowered; a centred sound keeps full gain on both.
        float gl = pan > 0f ? 1f - pan : 1f;
        float gr = pan < 0f ? 1f + pan : 1f;
        Mixer.SetOwner(s.Owner, gain * gl, gain * gr, pitch);
    }

    /// <summary>Gain of a 3D sound at a distance, 0 to 1.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        // With minDistance 2 and maxDistance 10, linear mode gives 0.5 at distance 6 and 0 from 10
        // on. The other modes give 2 / 6 at 6 and stay at 2 / 10 beyond the maximum, never
        // reaching silence.
        float max = MathF.Max(minDistance, maxDistance);
        if (distance <= minDistance) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= minDistance ? 0f : Mathf.Clamp01(1f - (distance - minDistance) / (max - minDistance));
        return minDistance / MathF.Min(distance, max);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Detached before the backend is disposed, so later frames do not tick it.
        _engine.FrameEnded -= EndFrame;
        _playing.Clear();
        Backend.Dispose();
    }
}
