/*
 * Starts, adjusts and stops sounds as the play head enters and leaves the clips of a track. The
 * mixer keeps per-clip state in arrays indexed by the clip's position in the track. ProcessFrame
 * starts a clip on its first playing frame, follows its volume while it lasts and releases it once
 * it is no longer covered. Jumps and stops release everything that was started, while pause and
 * resume keep the handles.
 */
using Nightfare.Engine.Core;

namespace Nightfare.Engine.Timeline;

/// <summary>A sound played over the clip's span: { "start": 1, "duration": 2.5, "sound": "Audios/SoundEffects/Creak", "volume": 0.8 }.</summary>
public sealed class SoundClip : TimelineClip
{
    /// <summary>Resource path of the sound.</summary>
    public string? sound;
    public float volume = 1f;
    public bool loop;
}

/// <summary>
/// Plays its clips' sounds while the timeline plays, from the bound object when there is one.
/// Scrubbing (an evaluate without play) stays silent; pausing the director pauses the sounds.
/// </summary>
public sealed class AudioTrack : TimelineTrack<SoundClip>
{
    /// <summary>
    /// A player set on the director wins over the runtime's, which is a silent one when none was
    /// installed. A null binding is accepted and passed on as a null source.
    /// </summary>
    public override ITrackMixer? CreateMixer(TimelineDirector director, SceneObject? binding) =>
        new Mixer(clips.Count, director.AudioPlayer ?? TimelineAudio.PlayerFor(director.Runtime), binding);

    private sealed class Mixer : ITrackMixer
    {
        private readonly IAudioClipPlayer _player;
        private readonly SceneObject? _source;
        /// <summary>
        /// A handle of 0 means nothing is playing for that clip. The arrays are sized once, so clip
        /// indexes must stay below the count given here.
        /// </summary>
        private readonly int[] _handles;
        private readonly float[] _volumes;
        private readonly bool[] _started;
        private readonly bool[] _inside;

        public Mixer(int clipCount, IAudioClipPlayer player, SceneObject? source)
        {
            _player = player;
            _source = source;
            _handles = new int[clipCount];
            _volumes = new float[clipCount];
            _started = new bool[clipCount];
            _inside = new bool[clipCount];
        }

        public void ProcessFrame(in TrackFrame frame)
        {
            if (!frame.IsPlaying) return;
            Array.Clear(_inside);
            var clips = frame.Clips;
            for (int i = 0; i < clips.Length; i++)
            {
                var active = clips[i];
                var clip = (SoundClip)active.Clip;
                int k = active.Index;
                _inside[k] = true;
                // The blend weight scales the volume, so a fade reaches the player through
                // SetVolume.
                float volume = clip.volume * active.Weight;
                if (!_started[k])
                {
                    // Set even when no sound results, so a clip with an empty path or a failed
                    // start is not tried again each frame.
                    _started[k] = true;
                    _volumes[k] = volume;
                    // Starting at the local time keeps the sound in step when play begins
                    // mid-clip: 1.2 seconds into the clip starts 1.2 seconds into the sound.
                    if (!string.IsNullOrEmpty(clip.sound))
                        _handles[k] = _player.Play(clip.sound, volume, active.LocalTime, clip.loop, _source);
                }
                else if (_handles[k] != 0 && volume != _volumes[k])
                {
                    _volumes[k] = volume;
                    _player.SetVolume(_handles[k], volume);
                }
            }
            // Runs after the loop above has marked the covered clips; releasing clears the started
            // mark, so entering the clip again plays it anew.
            for (int k = 0; k < _started.Length; k++)
                if (_started[k] && !_inside[k]) Release(k);
        }

        public void OnJump(float from, float to) => ReleaseAll(); // restarted at the new place next frame

        public void OnPause()
        {
            for (int k = 0; k < _handles.Length; k++)
                if (_handles[k] != 0) _player.SetPaused(_handles[k], true);
        }

        public void OnResume()
        {
            for (int k = 0; k < _handles.Length; k++)
                if (_handles[k] != 0) _player.SetPaused(_handles[k], false);
        }

        public void OnStop(bool applyPostPlayback) => ReleaseAll();

        private void ReleaseAll()
        {
            for (int k = 0; k < _started.Length; k++)
                if (_started[k]) Release(k);
        }

        private void Release(int k)
        {
            // Stops the sound whether or not it has ended, and zeroes the handle so later pause or
            // volume calls skip it.
            if (_handles[k] != 0) _player.Stop(_handles[k]);
            _handles[k] = 0;
            _started[k] = false;
        }
    }
}
