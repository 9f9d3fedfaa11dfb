using Nightfare.Engine.Audio;
using Nightfare.Engine.Content;

namespace Nightfare.Game.Ai;

/// <summary>
/// The chasing ghost's tuning for one difficulty. A ghost carries one per difficulty and reads
/// the one in effect whenever it uses a value, so a difficulty change applies at once. The sound
/// manager and the HUD read the perception radius from here too.
/// </summary>
public sealed class DataAI : Asset
{
    /// <summary>Played on the ghost's voice when a chase starts, after the laugh.</summary>
    public AudioClip? _NeckChaseClip;
    /// <summary>Played on the ghost's voice when a chase starts; through the sound manager when it wakes from a stun.</summary>
    public AudioClip? _LaughChaseClip;
    /// <summary>Played through the sound manager when the ghost is stunned.</summary>
    public AudioClip? _stuntClip;
    /// <summary>Full width of the view cone, degrees.</summary>
    public float viewAngle;
    /// <summary>Catch distance while chasing.</summary>
    public float _CloseRangeRadius;
    /// <summary>Walking speed while patrolling or going to look at a noise.</summary>
    public float _PatrolSpeed;
    /// <summary>Base speed while chasing.</summary>
    public float _ChaseSpeed;
    /// <summary>Seconds the ghost stands before each new patrol leg or investigation.</summary>
    public float _WaitingTime;
    /// <summary>Seconds an ordinary chase goes on without seeing or reaching the player before the ghost gives up.</summary>
    public float _ChasingTime;
    /// <summary>Seconds a running player must stay audible before the chase starts.</summary>
    public float _HearingMax;
    /// <summary>Speed of the stun countdown (seconds of stun per second).</summary>
    public float _StuntMultiplier;
    /// <summary>Every this many patrol arrivals the ghost goes to where the player stands.</summary>
    public int maxCustomPatrol;
    /// <summary>
    /// Seconds the ghost stands after it notices the player, laughing, before it runs (on top of
    /// the scene's chase delay): the warning that gives a first-timer the moment to turn and reach
    /// a hiding place. None on the hardest difficulty.
    /// </summary>
    public float _SpottedPause;
    /// <summary>Perception radius: sight range (times the vision bonus) and hearing range.</summary>
    public float _Radius = 15f;
}
