/*
 * Turns the state of the chaser and the spirit into HUD feedback, in two separate steps that take
 * the elapsed time. DistanceDetectionFunction picks one enemy and stores its object and warning
 * radius; MeasureProximity then reads that stored choice and turns the player's distance into the
 * overlay's opacity. The opacity is kept between calls, so an attack can fade the overlay out from
 * its last measured value. UpdateSecondAIAttacking draws health, damage and escape progress from
 * the spirit's readings, and UpdateEscapingButtonPosition moves the button when called.
 */
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.UI;

namespace Nightfare.Game.Hud;

// What threatens the player: the proximity overlay that darkens the screen's edge as an enemy
// comes closer, and the attacking spirit's health bar, damage overlay and escape struggle.
public sealed partial class UIGameplay
{
    /// <summary>Added to the chaser's perception radius: the warning starts a little before it can see.</summary>
    public const float ChaserWarningMargin = 4f;
    /// <summary>Opacity per second the overlay loses while the spirit attacks or cannot.</summary>
    public const float ProximityFadeSpeed = 0.7f;
    /// <summary>Opacity per second the red damage overlay gains while the spirit attacks.</summary>
    public const float DamageRiseSpeed = 0.2f;

    public Image? warningDistanceBar;
    /// <summary>Shown while the spirit announces an appearance.</summary>
    public SceneObject? spiritWarning;
    public Image? distanceDetectionAI;
    /// <summary>
    /// Runs from 0 (hidden) to just under or at 1 (enemy at the player's position); measuring
    /// overwrites it, fading lowers it step by step.
    /// </summary>
    public float opacityOfDistance;
    public float radiusDetectionFunction;
    public float distanceDetection;
    public Vector3 playerPosition;
    public Vector3 overridedPlayerPosition;
    public Vector3 aiPosition;
    public SceneObject? currentAI;
    public Image? healthPlayerUIBar;
    public Image? damageAttackingAI;
    public float alphaGettingAttackedWithSecondAI;
    public SceneObject? panelSecondAIOnAttacking;
    public Button? buttonEscaping;
    public UIRect? rectButtonEscaping;
    public Image? fillImageEscapingFromSecondAI;
    /// <summary>
    /// Index of the last corner used; -1 matches no preset, so the first draw is accepted whatever
    /// it is.
    /// </summary>
    public int previousRandom = -1;

    public Image? readWarningDistanceBar => warningDistanceBar;
    public SceneObject? readSpiritWarning => spiritWarning;
    public UIRect? readRectButtonEscaping => rectButtonEscaping;

    /// <summary>The escape button's corners: anchor, then the half-open ranges of x and y.</summary>
    private static readonly (Vector2 Anchor, int X0, int X1, int Y0, int Y1)[] EscapePresets =
    {
        (new Vector2(0f, 1f), 150, 250, -150, -75),
        (new Vector2(1f, 1f), -250, -150, -150, -75),
        (new Vector2(0f, 0f), 150, 250, 75, 150),
        (new Vector2(1f, 0f), -250, -150, 75, 150),
        (new Vector2(0f, 0.5f), 150, 300, -50, 50),
        (new Vector2(1f, 0.5f), -300, -150, -50, 50),
    };

    private void DistanceDetectionFunction(float dt)
    {
        var chaser = Chaser;
        var spirit = Spirit;
        // The chaser takes precedence: while it exists, the spirit has no effect on the proximity
        // overlay.
        if (chaser != null && chaser.Object != null)
        {
            if (chaser.readIsGetStunt)
            {
                HideProximity();
                return;
            }
            currentAI = chaser.Object;
            radiusDetectionFunction = chaser.readRadius + ChaserWarningMargin;
        }
        else if (spirit != null && spirit.Object != null)
        {
            currentAI = spirit.Object;
            radiusDetectionFunction = spirit.readMaxRadius;
            // In these states the overlay fades instead of following distance. At 0.7 per second,
            // an opacity of 0.35 is gone in about half a second.
            if (spirit.readIsOnAttacking || !spirit.readIsCanAttacking)
            {
                if (opacityOfDistance > 0f)
                {
                    opacityOfDistance -= ProximityFadeSpeed * dt;
                    if (distanceDetectionAI != null) distanceDetectionAI.color = new Color(1f, 1f, 1f, MathF.Max(opacityOfDistance, 0f));
                }
                // The last step can overshoot below zero, so the value is reset before the image
                // is switched off.
                if (opacityOfDistance <= 0f)
                {
                    opacityOfDistance = 0f;
                    SetEnabled(distanceDetectionAI, false);
                }
                // Leaving here keeps MeasureProximity from overwriting the faded opacity with one
                // based on distance.
                return;
            }
        }
        else SetActive(warningDistanceBar?.Transform.Parent?.Object, false);
        MeasureProximity();
    }

    private void MeasureProximity()
    {
        var movement = suvGameplay?.movement;
        // The stored enemy can outlive its scene object, so a destroyed one is checked for as well
        // as null.
        if (currentAI == null || currentAI.IsDestroyed || movement == null)
        {
            HideProximity();
            return;
        }
        playerPosition = movement.Transform.Position;
        float centre = movement.readCharacterController?.center.Y ?? 0f;
        overridedPlayerPosition = playerPosition + new Vector3(0f, centre, 0f);
        aiPosition = currentAI.Transform.Position;
        distanceDetection = Vector3.Distance(playerPosition, aiPosition);
        if (distanceDetection < radiusDetectionFunction)
        {
            // Opacity rises linearly as the gap closes: with a radius of 14, a distance of 7 gives
            // 0.5 and 3.5 gives 0.75. The strict comparison above also guarantees a radius over
            // zero, so the division is defined.
            opacityOfDistance = 1f - distanceDetection / radiusDetectionFunction;
            if (distanceDetectionAI != null)
            {
                distanceDetectionAI.color = new Color(1f, 1f, 1f, opacityOfDistance);
                SetEnabled(distanceDetectionAI, true);
            }
        }
        else HideProximity();
    }

    private void HideProximity()
    {
        SetEnabled(distanceDetectionAI, false);
        opacityOfDistance = 0f;
    }

    private void UpdateSecondAIAttacking(float dt)
    {
        var spirit = Spirit;
        if (spirit != null && spirit.Object != null)
        {
            bool attacking = spirit.readIsAttacking;
            // Pausing from the HUD is unavailable during an attack and returns once the spirit
            // stops.
            SetEnabled(PauseButton, !attacking);
            SetEnabled(pauseImage, !attacking);
            SetActive(healthPlayerUIBar?.Transform.Parent?.Object, true);
            if (healthPlayerUIBar != null)
                healthPlayerUIBar.fillAmount = spirit.readMaxHealthPlayer > 0f ? spirit.readHealthPlayer / spirit.readMaxHealthPlayer : 0f;
            if (attacking)
            {
                // An attack has a narrower holding state: the damage overlay shows throughout, the
                // escape panel and button only while held.
                bool holding = spirit.readIsOnAttacking;
                SetActive(panelSecondAIOnAttacking, holding);
                SetActive(buttonEscaping, holding);
                SetActive(damageAttackingAI, true);
                // Builds up across calls and stops at 1; from clear, full opacity takes five
                // seconds at 0.2 per second.
                alphaGettingAttackedWithSecondAI = MathF.Min(alphaGettingAttackedWithSecondAI + DamageRiseSpeed * dt, 1f);
                if (fillImageEscapingFromSecondAI != null)
                    fillImageEscapingFromSecondAI.fillAmount = spirit.readMaxTimeEscapePlayer > 0f ? spirit.readTimeEscapePlayer / spirit.readMaxTimeEscapePlayer : 0f;
                if (damageAttackingAI != null) damageAttackingAI.color = new Color(1f, 1f, 1f, alphaGettingAttackedWithSecondAI);
                // Skips the hiding calls at the end, which would undo what was just shown.
                return;
            }
            // Cleared between attacks so the next one starts from a transparent overlay.
            alphaGettingAttackedWithSecondAI = 0f;
        }
        else SetActive(healthPlayerUIBar?.Transform.Parent?.Object, false);

        SetActive(damageAttackingAI, false);
        SetActive(panelSecondAIOnAttacking, false);
        SetActive(buttonEscaping, false);
    }

    /// <summary>Moves the escape button to another corner, never the one it was just in.</summary>
    public void UpdateEscapingButtonPosition()
    {
        int preset;
        // Redraws until the corner differs from the last; this ends only because the table holds
        // more than one preset.
        do preset = Random.Range(0, EscapePresets.Length);
        while (preset == previousRandom);
        previousRandom = preset;
        var rect = rectButtonEscaping ?? buttonEscaping?.GetComponent<UIRect>();
        if (rect == null) return;
        var p = EscapePresets[preset];
        // Pivot and anchors share one point, so the offset runs from the parent's corner to the
        // button's same corner. With the second preset, the button's right edge lands 151 to 250
        // units inside the parent's right edge.
        rect.pivot = rect.anchorMin = rect.anchorMax = p.Anchor;
        int x = Random.Range(p.X0, p.X1);
        int y = Random.Range(p.Y0, p.Y1);
        rect.anchoredPosition = new Vector2(x, y);
    }
}
