/*
 * Claims the shared Instance on creation, then passes each trigger call straight to the scene's
 * haptics with a fixed preset, keeping no state between calls.
 */
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Manager;

/// <summary>Plays the two haptic presets through the platform's haptics.</summary>
public class VibrationManager : Tavo
{
    public static VibrationManager? Instance;

    protected override void OnCreate() => SingletonClaim.ClaimOrDestroy(ref Instance, this);

    public void TriggerSoftImpact() => Scene.Haptics.Play(HapticPreset.SoftImpact);

    public void TriggerLightImpact() => Scene.Haptics.Play(HapticPreset.LightImpact);
}
