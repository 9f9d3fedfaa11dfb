using System.Numerics;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Audio;
using Nightfare.Engine.Core;
using Nightfare.Engine.Navigation;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Routines;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Player;
using Nightfare.Game.Save;
using Nightfare.Game.Settings;
using static Nightfare.Game.Ai.ShowHide;

namespace Nightfare.Game.Ai;

/// <summary>
/// The attacking spirit. It does not walk after the player: at intervals it announces itself,
/// finds a free spot near the player that the camera can see, appears there and waits. Looked at,
/// come close to, or left waiting too long, it seizes: the view turns onto its face, the camera
/// zooms, health drains and the player taps free. Health at zero ends the game like the ghost's
/// catch. Split by concern: the spot search (<c>AI02.Search.cs</c>), the seizure and its release
/// (<c>AI02.Seizure.cs</c>).
/// </summary>
public sealed partial class AI02 : Component, ISpiritForPlayer, IHudSpirit, IPreloadsAssets
{
    /// <summary>Closer than this a placed spirit seizes whether it is seen or not.</summary>
    public const float SeizeDistance = 1.5f;
    /// <summary>Below this share of the maximum, health comes back between seizures.</summary>
    public const float RegenerationShare = 0.2f;
    public const float RegenerationRate = 1f;
    /// <summary>The approach timer runs at a quarter of real time.</summary>
    public const float ApproachRate = 0.25f;
    public const string AppearParameter = "appear";
    public const string SeizeParameter = "seize";

    public SceneObject? headPoint;
    public SceneObject? headModel;
    public SceneObject? model;
    public Animator? animator;
    public NavMeshAgent? _agent;
    public NavPath path = new();
    public DataAI02[] dataAI02Difficulty = Array.Empty<DataAI02>();
    public DataAI02? dataAI;
    public int obstructionMask = Layers.Mask(Layers.Default);
    public float valueMultiplierCanAttacking = 1f;
    public float valueMultiplierDecreaseHealthPlayer = 0.5f;
    public float rateTimeCanAttacking;
    public float currentMaxTimeCanAttacking;
    public float rateNearTarget;
    public float currentTimeMaxNearTarget;
    public float healthPlayer = 10f;
    public float maxHealthPlayer = 10f;
    public bool isAttacking;
    public bool isOnAttacking;
    public bool isCanAttacking;
    public float timeEscapePlayer;
    public float maxTimeEscapePlayer = 10f;
    public float currentFieldOfViewManipulation = 30f;
    public Vector3 direction;
    public SceneObject? uiWarningWillAttack;
    public AudioClip? clipPocong;
    public AudioClip? clipEndAttacking;
    public AudioClip? clipStartAttacking;
    public AudioClip? clipEscaping;
    public Movement? playerMovement;
    public Camera? cameraPlayer;
    public Transform? playerTransform;
    public Vector3 hitPosition;
    public bool isCanOnPosition;
    public int indexSearchingValidPosition;
    public int indexSearchValidPositionForwardPlayer;

    private RoutineHandle _releaseRoutine;
    private RoutineHandle _searchRoutine;
    private ICutsceneState? _cutscene;
    private NavMesh? _mesh;
    private bool _gameOver;
    private readonly CameraView _view = new();
    /// <summary>The head's own rotation, put back after a hold turned it to the camera.</summary>
    private Quaternion _headRest = Quaternion.Identity;

    /// <summary>Stands in when a spirit was authored without tuning, so it keeps to the defaults instead of failing.</summary>
    private static readonly DataAI02 Defaults = new();

    public float readHealthPlayer => healthPlayer;
    public float readMaxHealthPlayer => maxHealthPlayer;
    public bool readIsCanAttacking => isCanAttacking;
    public bool readIsOnAttacking => isOnAttacking;
    public bool readIsAttacking => isAttacking;
    public float readTimeEscapePlayer => timeEscapePlayer;
    public float readMaxTimeEscapePlayer => maxTimeEscapePlayer;
    public float readMaxRadius => Data.maxRadius;
    public DataAI02 Data => dataAI ?? Defaults;

    protected override void OnStart()
    {
        int difficulty = DifficultyManager.Current(Runtime?.Prefs);
        if (dataAI02Difficulty != null && dataAI02Difficulty.Length > 0)
            dataAI = dataAI02Difficulty[Math.Clamp(difficulty, 0, dataAI02Difficulty.Length - 1)];
        if (dataAI == null) Log.Error("AI02 on '" + Name + "' has no DataAI02 tuning; it keeps the default tuning");
        string deaths = ChapterRecords.DeathCountKey(Scene.Name);
        Log.Info("Death Count: " + (Prefs.HasKey(deaths) ? Prefs.GetInt(deaths) : 0));

        // A spirit template cannot name the HUD's warning; the chapter HUD carries one.
        if (uiWarningWillAttack == null && PlayScreen.Hud is ISpiritHud spiritHud) uiWarningWillAttack = spiritHud.readSpiritWarning;
        SetActive(uiWarningWillAttack, false);
        ShowBody(false);
        playerMovement ??= Scene.FindComponent<Movement>(includeInactive: true);
        playerTransform = playerMovement?.Transform;
        cameraPlayer ??= playerMovement?.readCamera;
        _agent ??= GetComponent<NavMeshAgent>();
        _mesh = NavMesh.Of(Scene);
        _cutscene = Scene.FindComponent<ICutsceneState>(includeInactive: true);
        if (headModel != null) _headRest = headModel.Transform.LocalRotation;
        path = new NavPath();
        // A negative wait would make the spirit seize the instant it appears.
        currentTimeMaxNearTarget = MathF.Max(0f, Data.timeMaxNearTarget);
        DrawInterval();
        healthPlayer = maxHealthPlayer;
        StartScript();
    }

    /// <summary>The per-frame step; a pause, hiding or a cutscene holds every timer.</summary>
    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_cutscene != null && _cutscene.readIsActiveCutscene)
        {
            // The release starts once, not again every frame of the cutscene.
            if (isAttacking && isOnAttacking) CallUnactiveHitAttack();
            if (isCanAttacking)
            {
                ShowBody(false);
                isCanAttacking = false;
            }
            return;
        }
        if (PlayScreen.IsPaused || (playerMovement?.GetComponent<Hide>()?.readIsHide ?? false)) return;

        StepHealthPickups(dt);
        if (!isAttacking) StepFree(dt);
        else if (isOnAttacking) StepHeld(dt);
        else SetWarningBar(false);
    }

    private void StepFree(float dt)
    {
        if (isStartTerorring) return; // the scripted seizure is still to come
        if (healthPlayer < RegenerationShare * maxHealthPlayer) healthPlayer += RegenerationRate * dt;
        if (isCanAttacking)
        {
            StepPlaced(dt);
            return;
        }
        if (rateTimeCanAttacking < currentMaxTimeCanAttacking) rateTimeCanAttacking += ApproachRate * dt;
        else
        {
            SetAIPositionNearPlayer();
            rateTimeCanAttacking = 0f;
            DrawInterval();
        }
        SetWarningBar(false);
    }

    private void StepPlaced(float dt)
    {
        if (playerTransform == null) return;
        float d = Vector3.Distance(Transform.Position, playerTransform.Position);
        var data = Data;
        if (d < data.maxRadius)
        {
            SetWarningBar(true);
            FaceCamera();
            if (d < SeizeDistance || IsObjectInView(headModel))
            {
                UpdateOnAttacking();
                return;
            }
            float wait = MathF.Max(0f, data.timeMaxNearTarget);
            var bar = PlayScreen.Hud is ISpiritHud hud ? hud.readWarningDistanceBar : null;
            if (bar != null) bar.fillAmount = wait > 0f ? Math.Clamp(rateNearTarget / wait, 0f, 1f) : 1f;
            if (rateNearTarget < wait) rateNearTarget += dt;
            else
            {
                UpdateOnAttacking();
                rateNearTarget = 0f;
            }
        }
        else if (d > data.maxRadius)
        {
            ShowBody(false);
            isCanAttacking = false;
        }
    }

    private void StepHeld(float dt)
    {
        if (healthPlayer > 0f)
        {
            healthPlayer -= dt * Data.decreaseHealthPlayer * valueMultiplierDecreaseHealthPlayer;
            if (timeEscapePlayer >= maxTimeEscapePlayer) CallUnactiveHitAttack();
            if (currentFieldOfViewManipulation < 80f) currentFieldOfViewManipulation = MathF.Min(currentFieldOfViewManipulation + 5f * dt, 80f);
            FaceCamera(headModel);
            if (cameraPlayer != null) cameraPlayer.fieldOfView = Math.Clamp(currentFieldOfViewManipulation, 30f, 80f);
        }
        else if (!_gameOver)
        {
            // Runs once: the scene is replaced before the spirit's next step.
            _gameOver = true;
            Log.Info("Game Over");
            GameOverEntry.Open(Runtime);
        }
        SetWarningBar(false);
    }

    /// <summary>A new appearance interval, in approach-timer units.</summary>
    private void DrawInterval()
    {
        float max = Data.maxTimeCanAttacking;
        currentMaxTimeCanAttacking = Random.Range(0.85f * max, max) * valueMultiplierCanAttacking;
    }

    /// <summary>On screen: inside the middle of the player's view and in front of the camera (no line-of-sight test).</summary>
    public bool IsObjectInView(SceneObject? target)
    {
        if (target == null || cameraPlayer == null) return false;
        _view.Camera = cameraPlayer;
        _view.SetScreenSize(Input.ScreenWidth, Input.ScreenHeight);
        var v = _view.WorldToViewport(target.Transform.Position);
        return v.X >= 0.05f && v.X <= 0.95f && v.Y >= 0.1f && v.Y <= 0.85f && v.Z > 0f;
    }

    // ---- operations scene events call ----

    public void SetMultiplierMaxTimeCanAttacking(float m_value) => valueMultiplierCanAttacking = m_value;
    public void SetMultiplierDecreaseHealthPlayer(float m_value) => valueMultiplierDecreaseHealthPlayer = m_value;
    public void IncreaseHealth(float m_value) => healthPlayer = MathF.Min(healthPlayer + m_value, maxHealthPlayer);
    public void UpdateHealthPlayer(float m_value) => healthPlayer = Math.Clamp(m_value, 0f, maxHealthPlayer);

    /// <summary>Back to absent with a fresh interval; the search, the release and the scripted seizure stop.</summary>
    public void ResetAI()
    {
        isStartTerorring = false;
        onceInvokeCE = true;
        rateTimeCanAttacking = 0f;
        StopRoutine(_searchRoutine);
        StopRoutine(_releaseRoutine);
        StopRoutine(_scriptRoutine);
        SetActive(uiWarningWillAttack, false);
        if (isAttacking)
        {
            // Reset in the middle of a hold: the player must not stay frozen and zoomed.
            if (cameraPlayer != null && playerMovement != null) cameraPlayer.fieldOfView = playerMovement.readFieldOfViewCamera;
            playerMovement?.ChangeDisablingMovement(false);
        }
        isAttacking = isOnAttacking = isCanAttacking = false;
        ShowBody(false);
        DrawInterval();
    }

    // ---- the body ----

    /// <summary>Turns the spirit (or its head) to the camera, kept level at its own height.</summary>
    private void FaceCamera(SceneObject? part = null)
    {
        if (cameraPlayer == null) return;
        var t = part?.Transform ?? Transform;
        var to = cameraPlayer.Transform.Position - t.Position;
        if (part == null) to.Y = 0f;
        if (to.LengthSquared() < 1e-10f) return; // on top of the camera: no direction to turn to
        t.Rotation = LookRotation(Vector3.Normalize(to));
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private void ShowBody(bool show)
    {
        if (!show && headModel != null && !headModel.IsDestroyed) headModel.Transform.LocalRotation = _headRest;
        SetActive(model, show);
        if (animator == null) return;
        animator.SetBool(AppearParameter, show && !isOnAttacking);
        animator.SetBool(SeizeParameter, show && isOnAttacking);
    }

    private void SetWarningBar(bool shown)
    {
        var bar = PlayScreen.Hud is ISpiritHud hud ? hud.readWarningDistanceBar : null;
        SetActive(bar?.Transform.Parent?.Object, shown);
    }
}
