using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Audio;

/// <summary>
/// The scene's one sound component: one-shot effects for everybody, and in a story chapter the
/// background music, chosen afresh every frame from what the enemies are doing (chase, near,
/// calm). The music plays only while its switch is on and play is not paused; pausing holds the
/// clip where it is, so resuming carries on.
/// </summary>
public sealed class SoundManager : Component, ISoundEffectPlayer
{
    public static SoundManager? instance;

    public AudioSource? audioSourceMusic;
    public AudioSource? audioSourceEffect;
    /// <summary>The interface's clicks: heard through the game's pause. Made beside the effects when not authored.</summary>
    public AudioSource? audioSourceInterface;
    public AudioClip? OnFirstAIChasing;
    public AudioClip? OnSecondAIAttacking;
    public AudioClip? IdleClip;
    public AudioClip? StealthClip;
    /// <summary>Authored with the others; nothing plays it.</summary>
    public AudioClip? OnVisibleClip;
    /// <summary>The music switch: on as built, off once the scene starts, until a chase, an attack or a cutscene's end turns it on.</summary>
    public bool isTurnMusic = true;

    private IChaserForMusic? _chaser;
    private IChapter? _chapter;
    private IHudSpirit? _spirit;

    public AudioClip? readIdleClip => IdleClip;
    public AudioSource? readAudioSourceEffect => audioSourceEffect;

    protected override void OnCreate()
    {
        instance = this;
        if (audioSourceMusic != null) audioSourceMusic.channel = AudioChannel.Music;
        if (audioSourceInterface == null && audioSourceEffect != null)
        {
            audioSourceInterface = audioSourceEffect.Object.AddComponent<AudioSource>();
            audioSourceInterface.volume = audioSourceEffect.volume;
        }
        if (audioSourceInterface != null) audioSourceInterface.ignorePause = true;
        Log.Info("Initialized Sound Manager");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (audioSourceMusic != null)
        {
            audioSourceMusic.playOnAwake = true;
            audioSourceMusic.loop = true;
        }
        isTurnMusic = false;
        _chaser = EnemyLookup.Find<IChaserForMusic>(Scene);
        _chapter = Chapter.Of(Scene);
        _spirit = EnemyLookup.Find<IHudSpirit>(Scene);
    }

    /// <summary>Plays <paramref name="mClip"/> once on the effect source, over whatever plays there.</summary>
    public void PlaySoundEffect(AudioClip? mClip)
    {
        if (mClip == null) return;
        audioSourceEffect?.PlayOneShot(mClip);
    }

    // The HUD and the aim name their clips by resource path. Kept off the public surface so a scene
    // event naming PlaySoundEffect binds the clip overload.
    void ISoundEffectPlayer.PlaySoundEffect(string clip)
    {
        if (string.IsNullOrEmpty(clip)) return;
        PlaySoundEffect(Resources.LoadClip(clip));
    }

    // The HUD's clicks open and close the pause menu, so they must not wait for its end.
    void ISoundEffectPlayer.PlayInterfaceSound(string clip)
    {
        if (string.IsNullOrEmpty(clip)) return;
        var shot = Resources.LoadClip(clip);
        if (shot != null) (audioSourceInterface ?? audioSourceEffect)?.PlayOneShot(shot);
    }

    public void TurnMusic(bool state) => isTurnMusic = state;

    /// <summary>Replaces the calm music (a mission does after waking the ghost).</summary>
    public void UpdateIdleClip(AudioClip m_clip) => IdleClip = m_clip;

    protected override void OnUpdate()
    {
        // Menus and cutscene-only scenes have no chapter: no music choice to make.
        var chapter = _chapter;
        if (chapter == null) return;
        var music = audioSourceMusic;
        if (music == null) return;

        var chosen = ChooseClip(chapter);
        if (!ReferenceEquals(music.clip, chosen))
        {
            // A new clip starts from its beginning, below, in this same frame.
            music.Stop();
            music.clip = chosen;
        }

        if (!PlayScreen.IsPaused && isTurnMusic)
        {
            if (!music.isPlaying) music.Play();
        }
        else if (music.isPlaying) music.Pause();
    }

    /// <summary>
    /// The ghost decides while its object is active (the spirit is not asked then); otherwise the
    /// spirit; with neither, the calm clip.
    /// </summary>
    private AudioClip? ChooseClip(IChapter chapter)
    {
        var player = chapter.readPlayerTransform?.Position ?? System.Numerics.Vector3.Zero;
        var chaser = _chaser;
        if (chaser != null && chaser.Object != null && chaser.Object.ActiveInHierarchy)
        {
            if (chaser.readIsChasing) return OnFirstAIChasing;
            float near = chaser.readRadius + chaser.readRadiusStealthDistance;
            if (!chaser.readIsGetStunt && System.Numerics.Vector3.Distance(player, chaser.Object.Transform.Position) < near)
                return StealthClip;
            return IdleClip;
        }
        var spirit = _spirit;
        if (spirit == null || spirit.Object == null || spirit.Object.IsDestroyed) return IdleClip;
        if (spirit.readIsOnAttacking) return OnSecondAIAttacking;
        if (spirit.readIsCanAttacking && System.Numerics.Vector3.Distance(player, spirit.Object.Transform.Position) < spirit.readMaxRadius)
            return StealthClip;
        return IdleClip;
    }
}
